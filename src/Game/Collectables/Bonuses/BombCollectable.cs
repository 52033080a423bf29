using System.Runtime.CompilerServices;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Maths;

namespace Game.Collectables.Bonuses;

/// <summary>
/// A bomb lying on the field for anyone: the character that takes it paints every tile of others within the blast's
/// ground-plane Manhattan reach in its own colour, rivals' tiles and unowned ones alike.
/// </summary>
public sealed class BombCollectable : BonusCollectable
{
    /// <summary>Played six frames running for the human player once the blast has settled.</summary>
    public const HapticPreset HAPTIC_PRESET = HapticPreset.HeavyImpact;

    private const int VibrationCount = 6;

    public const int DefaultExplosionRadius = 8;

    /// <summary>Reach of the blast, as a ground-plane Manhattan distance (tiles exactly this far stay as they are).</summary>
    public int explosionRadius = DefaultExplosionRadius;

    private IGroundBitsSpawner? _spawner;
    private readonly List<GroundBit> _blast = new();

    public override CollectableType Type => CollectableType.BombCollectable;

    protected override string Kind => "bomb";

    protected override string EffectDescription => "explosion effect";

    /// <summary>Six heavy impacts, one a frame.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Vibrate()
    {
        for (var i = 0; i < VibrationCount; i++)
        {
            await World.Tasks.NextFrame();
            World.Haptics.Play(HAPTIC_PRESET);
        }
    }

    protected override void Place(IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades) => _spawner = spawner;

    protected override void CheckTaker(Owner caller, Material? callerMaterial)
    {
        if (callerMaterial == null)
        {
            throw new InvalidOperationException($"{caller} took the bomb '{Name}' without a ground material.");
        }
    }

    /// <summary>The whole blast is chosen before any tile changes hands.</summary>
    protected override void TakeEffect(Owner caller, Material? callerMaterial)
    {
        var material = callerMaterial!;
        var centre = Transform.Position;
        _blast.Clear();
        foreach (var bit in _spawner!.InteractiveBits)
        {
            if (bit.Owner != caller && Distance.GetManhattanDistance(bit.Position, centre) < explosionRadius)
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
    }

    protected override void AfterEffect(Owner caller)
    {
        if (caller == Owner.Player)
        {
            Vibrate().Forget(World);
        }
    }
}
