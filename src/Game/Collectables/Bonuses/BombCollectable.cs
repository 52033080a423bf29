using System.Numerics;
using Game.Ground;
using Game.Player;
using Stackfield.Engine;
using Veltrand.Runtime.Effects;

namespace Game.Level.Collectables;

/// <summary>
/// A bomb lying on the field for anyone: the character that takes it paints every tile of others within the blast's
/// ground-plane Manhattan reach in its own colour, rivals' tiles and unowned ones alike.
/// </summary>
public sealed class BombCollectable : Component, ICollectable
{
    /// <summary>Played six frames running for the human player once the blast has settled.</summary>
    public const HapticPreset HAPTIC_PRESET = HapticPreset.HeavyImpact;

    private const int VibrationCount = 6;

    public const float DefaultYElevation = 1.5f;
    public const int DefaultExplosionRadius = 8;

    /// <summary>Height above the ground plane.</summary>
    public float yElevation = DefaultYElevation;

    /// <summary>Reach of the blast, as a ground-plane Manhattan distance (tiles exactly this far stay as they are).</summary>
    public int explosionRadius = DefaultExplosionRadius;

    private IGroundBitsSpawner? _spawner;
    private ParticleEffect? _explosionEffect;
    private readonly List<GroundBit> _blast = new();

    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value => 0;

    public CollectableType Type => CollectableType.BombCollectable;

    public Owner Owner { get; private set; }

    public GroundBit? ClosestBit { get; private set; }

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades)
    {
        ClosestBit = closestBit;
        Owner = owner;
        closestBit.IsOccupied = true;
        _spawner = spawner;
        _explosionEffect = GameObject.GetComponentInChildren<ParticleEffect>(includeInactive: true)
            ?? throw new InvalidOperationException($"The bomb '{Name}' has no explosion effect.");
        Transform.Position = new Vector3(closestBit.Position.X, yElevation, closestBit.Position.Z);
    }

    public void Collect(Owner caller, Material? callerMaterial) => CollectAsync(caller, callerMaterial).Forget(World);

    /// <summary>Six heavy impacts, one a frame.</summary>
    public async Task Vibrate()
    {
        for (var i = 0; i < VibrationCount; i++)
        {
            await World.Tasks.NextFrame();
            World.Haptics.Play(HAPTIC_PRESET);
        }
    }

    private async Task CollectAsync(Owner caller, Material? callerMaterial)
    {
        var effect = _explosionEffect ?? throw new InvalidOperationException($"The bomb '{Name}' is collected before it was placed.");
        var field = _spawner!;
        var material = callerMaterial ?? throw new InvalidOperationException($"{caller} took the bomb '{Name}' without a ground material.");
        effect.DetachFromParent();
        effect.Play().Forget(World);
        GameObject.SetActive(false);

        // the whole blast is chosen before any tile changes hands
        var centre = Transform.Position;
        _blast.Clear();
        foreach (var bit in field.InteractiveBits)
        {
            if (bit.Owner != caller && PlanarManhattan(bit.Position, centre) < explosionRadius)
            {
                _blast.Add(bit);
            }
        }

        foreach (var bit in _blast)
        {
            if (bit.IsShown)
            {
                bit.ChangeOwner(caller, material);
            }
            else
            {
                bit.Activate(caller, material);
            }
        }

        _blast.Clear();
        await World.Tasks.Delay(effect.DurationMilliseconds);
        effect.ReattachToOriginalParent();
        if (caller == Owner.Player)
        {
            Vibrate().Forget(World);
        }

        Collected(caller);
        ClosestBit!.IsOccupied = false;
    }

    private static float PlanarManhattan(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);
}
