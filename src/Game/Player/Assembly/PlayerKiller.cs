using Game.Ground;
using Game.Level;
using Game.Level.Events;
using Stackfield.Engine;
using Veltrand.Runtime.Components;
using Veltrand.Runtime.Effects;

namespace Game.Player;

/// <summary>
/// Stand-in for the character's death logic, so that the assembly and the facade can already hand it on: it takes
/// everything the death logic needs and keeps the character alive. The death and respawn sequences replace it.
/// </summary>
public sealed class PlayerKiller : IDisposable
{
    public PlayerKiller(ParticleEffect deathEffect, IEffect eliminationEffect, IDisposable playerDisposable, PlayerSettings settings,
        GroundBitsIterator iterator, IGroundBitsSpawner groundBitsSpawner, PlayerAnimator animator, Ragdoll ragdoll,
        ControlTokenSource controlTokenSource, CameraStateSwitch cameraState, TranslateBasedMovement movement, LevelEvents levelEvents,
        PlayerToPlayerFightSettings fightSettings)
    {
        ArgumentNullException.ThrowIfNull(deathEffect);
        ArgumentNullException.ThrowIfNull(eliminationEffect);
        ArgumentNullException.ThrowIfNull(playerDisposable);
        Owner = settings.Identity;
    }

    public bool IsAlive { get; private set; } = true;

    public Owner Owner { get; }

    public void Dispose()
    {
    }
}
