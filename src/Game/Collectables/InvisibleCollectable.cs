using Game.Ground;
using Game.Player;
using Stackfield.Engine;

namespace Game.Level.Collectables;

/// <summary>Grants units without a pick-up object (starting units, the rivals' free units).</summary>
public sealed class InvisibleCollectable : ICollectable
{
    public InvisibleCollectable(int value) => Value = value;

    public event Action<Owner> Collected = delegate { };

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

    // keeps the compiler quiet about the event nobody raises for this kind
    internal void RaiseCollected(Owner owner) => Collected(owner);
}
