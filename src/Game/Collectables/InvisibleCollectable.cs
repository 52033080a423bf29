using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Collectables;

/// <summary>Grants units without a pick-up object (starting units, the rivals' free units).</summary>
public sealed class InvisibleCollectable : ICollectable
{
    public InvisibleCollectable(int value) => Value = value;

    /// <summary>Nothing is ever collected from an object-less grant, so handlers are never called.</summary>
    public event Action<Owner> Collected
    {
        add { }
        remove { }
    }

    public Transform? Transform => null;

    public int Value { get; }

    public CollectableType Type => CollectableType.SimpleCollectable;

    public Owner Owner => Owner.NoOne;

    public GroundBit? ClosestBit => null;

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers)
    {
    }

    public void Collect(Owner caller, Material? callerMaterial)
    {
    }
}
