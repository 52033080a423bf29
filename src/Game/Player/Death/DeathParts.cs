using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Player.Movement;
using Game.Player.Presentation;
using Veltrand.Runtime.Components;
using Veltrand.Runtime.Effects;

namespace Game.Player.Death;

/// <summary>
/// What a character's death works with: the character's own effects, body, pose, control, ground and movement, and the
/// level's field, camera, events and fight settings. Every part is required; a missing one fails here, named.
/// </summary>
public sealed record DeathParts
{
    public DeathParts(ParticleEffect deathEffect, IEffect eliminationEffect, Ragdoll ragdoll, PlayerAnimator animator,
        ControlTokenSource control, GroundBitsIterator iterator, TranslateBasedMovement movement, IGroundBitsSpawner field,
        CameraStateSwitch cameraState, LevelEvents levelEvents, PlayerToPlayerFightSettings fightSettings)
    {
        DeathEffect = deathEffect ?? throw new ArgumentNullException(nameof(deathEffect));
        EliminationEffect = eliminationEffect ?? throw new ArgumentNullException(nameof(eliminationEffect));
        Ragdoll = ragdoll ?? throw new ArgumentNullException(nameof(ragdoll));
        Animator = animator ?? throw new ArgumentNullException(nameof(animator));
        Control = control ?? throw new ArgumentNullException(nameof(control));
        Iterator = iterator ?? throw new ArgumentNullException(nameof(iterator));
        Movement = movement ?? throw new ArgumentNullException(nameof(movement));
        Field = field ?? throw new ArgumentNullException(nameof(field));
        CameraState = cameraState ?? throw new ArgumentNullException(nameof(cameraState));
        LevelEvents = levelEvents ?? throw new ArgumentNullException(nameof(levelEvents));
        FightSettings = fightSettings ?? throw new ArgumentNullException(nameof(fightSettings));
    }

    /// <summary>The burst where the character falls and where it comes back.</summary>
    public ParticleEffect DeathEffect { get; }

    /// <summary>The marker left where the character was eliminated.</summary>
    public IEffect EliminationEffect { get; }

    public Ragdoll Ragdoll { get; }

    public PlayerAnimator Animator { get; }

    /// <summary>Whether a sequence (this death, a spawn) holds the character.</summary>
    public ControlTokenSource Control { get; }

    /// <summary>The tile under the character.</summary>
    public GroundBitsIterator Iterator { get; }

    public TranslateBasedMovement Movement { get; }

    public IGroundBitsSpawner Field { get; }

    public CameraStateSwitch CameraState { get; }

    /// <summary>Told of an elimination.</summary>
    public LevelEvents LevelEvents { get; }

    /// <summary>The knock-back's force and length.</summary>
    public PlayerToPlayerFightSettings FightSettings { get; }
}
