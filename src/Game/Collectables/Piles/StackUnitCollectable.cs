using System.Numerics;
using Game.Field;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;

namespace Game.Collectables.Piles;

/// <summary>A single pick-up lying on the field, shown only while every tile around it is shown and has one owner.</summary>
public sealed class StackUnitCollectable : Component, ICollectable
{
    public const float YElevation = 1.5f;

    private Transform _transform = null!;

    /// <summary>Authored per object.</summary>
    public int value;

    /// <summary>Authored per object.</summary>
    public CollectableType type;

    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => _transform;

    public int Value => value;

    public CollectableType Type => type;

    public Owner Owner { get; private set; }

    public GroundBit? ClosestBit { get; private set; }

    /// <summary>True when every bit is shown and all of them have the same owner (nobody counts as one).</summary>
    public static bool CanActivate(IReadOnlyList<GroundBit> bits)
    {
        for (var i = 0; i < bits.Count; i++)
        {
            if (!bits[i].IsShown || bits[i].Owner != bits[0].Owner)
            {
                return false;
            }
        }

        return bits.Count > 0;
    }

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner? spawner, IReadOnlyList<PlayerFacade>? otherPlayers)
    {
        Owner = owner;
        ClosestBit = closestBit;
        _transform.Position = new Vector3(closestBit.Position.X, YElevation, closestBit.Position.Z);
        GameObject.SetActive(false);
        World.EveryValueChanged(closestBit, static bit => CanActivate(bit.ImmediateNeighbours))
            .Subscribe(GameObject, static (shown, self) => self.SetActive(shown))
            .AddTo(GameObject);
    }

    void ICollectable.Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers) =>
        Initialize(owner, closestBit, spawner, otherPlayers);

    /// <summary>Tells who took it; it neither hides itself nor frees a tile.</summary>
    public void Collect(Owner caller, Material? callerMaterial) => Collected(caller);

    protected override void Awake() => _transform = Transform;
}
