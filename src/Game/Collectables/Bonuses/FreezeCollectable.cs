using System.Numerics;
using Game.Ground;
using Game.Player;
using Stackfield.Engine;
using Veltrand.Runtime.Effects;

namespace Game.Level.Collectables;

/// <summary>A freeze lying on the field for anyone: every character but the one that takes it stops for a moment.</summary>
public sealed class FreezeCollectable : Component, ICollectable
{
    public const float DefaultYElevation = 1.5f;
    public const float DefaultFreezeDuration = 1.5f;

    /// <summary>Height above the ground plane.</summary>
    public float yElevation = DefaultYElevation;

    /// <summary>Seconds the others stay frozen.</summary>
    public float freezeDuration = DefaultFreezeDuration;

    private ParticleEffect? _collectionEffect;
    private IReadOnlyList<PlayerFacade> _playerFacades = Array.Empty<PlayerFacade>();

    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value => 0;

    public CollectableType Type => CollectableType.FreezeCollectable;

    public Owner Owner { get; private set; }

    public GroundBit? ClosestBit { get; private set; }

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades)
    {
        ClosestBit = closestBit;
        Owner = owner;
        closestBit.IsOccupied = true;
        _collectionEffect = GameObject.GetComponentInChildren<ParticleEffect>(includeInactive: true)
            ?? throw new InvalidOperationException($"The freeze '{Name}' has no collection effect.");
        _playerFacades = playerFacades;
        Transform.Position = new Vector3(closestBit.Position.X, yElevation, closestBit.Position.Z);
    }

    public void Collect(Owner caller, Material? callerMaterial) => CollectAsync(caller).Forget(World);

    private async Task CollectAsync(Owner caller)
    {
        var effect = _collectionEffect ?? throw new InvalidOperationException($"The freeze '{Name}' is collected before it was placed.");
        effect.DetachFromParent();
        effect.Play().Forget(World);
        GameObject.SetActive(false);
        foreach (var facade in _playerFacades)
        {
            if (facade.Identity != caller)
            {
                facade.Freeze(freezeDuration);
            }
        }

        await World.Tasks.Delay(effect.DurationMilliseconds);
        effect.ReattachToOriginalParent();
        Collected(caller);
        ClosestBit!.IsOccupied = false;
    }
}
