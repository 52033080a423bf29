using Stackfield.Engine.Presentation;

namespace Game.Player.Presentation;

/// <summary>The character's clips: lengths and the hit event. The moving is done by <see cref="CharacterBodyAnimation"/>.</summary>
public static class CharacterClips
{
    public const string Locomotion = "Locomotion";
    public const string Spawn = "Spawn";
    public const string Fall = "Fall";
    public const string HitStart = "HitStart";
    public const string HitSuccess = "HitSuccess";
    public const string Happy = "Happy";

    public const float SpawnLength = 1f;
    public const float FallLength = 0.5f;
    public const float HappyLength = 0.7f;

    /// <summary>Seconds into the strike at which the blow lands and the hit event fires.</summary>
    public const float HitEventTime = 0.3f;

    /// <summary>Gives <paramref name="animator"/> the six parameters and every clip.</summary>
    public static void AddTo(Animator animator)
    {
        AnimatorParameters.Declare(animator);
        animator.AddClip(new AnimationClip(Locomotion, 1f, loop: true));
        animator.AddClip(new AnimationClip(Spawn, SpawnLength));
        animator.AddClip(new AnimationClip(Fall, FallLength, loop: true));
        animator.AddClip(new AnimationClip(HitStart, 1.5f));
        animator.AddClip(new AnimationClip(HitSuccess, 0.6f).AddEvent(HitEventTime, AnimatorParameters.HitEvent));
        animator.AddClip(new AnimationClip(Happy, HappyLength, loop: true));
    }
}
