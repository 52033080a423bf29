using Stackfield.Engine.Presentation;

namespace Game.Player.Presentation;

/// <summary>The names a character's animator must declare, and the event authored into its hit clip.</summary>
public static class AnimatorParameters
{
    /// <summary>Float, walking speed from 0 to 1.</summary>
    public const string Blend = "Blend";

    /// <summary>Trigger, the victory pose.</summary>
    public const string HappyTrigger = "HappyTrigger";

    /// <summary>Bool, the fall before a respawn.</summary>
    public const string IsFallingBool = "IsFallingBool";

    /// <summary>Bool, the parachute landing at the level start.</summary>
    public const string SpawnBool = "SpawnBool";

    /// <summary>Trigger, both fighters wind up.</summary>
    public const string HitStartTrigger = "HitStartTrigger";

    /// <summary>Trigger, the winner strikes.</summary>
    public const string HitSuccessTrigger = "HitSuccessTrigger";

    /// <summary>The event inside the strike clip at the moment the blow lands.</summary>
    public const string HitEvent = "Hit";

    /// <summary>Declares the six parameters on <paramref name="animator"/>.</summary>
    public static void Declare(Animator animator)
    {
        animator.AddParameter(Blend, AnimatorParameterType.Float);
        animator.AddParameter(HappyTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(IsFallingBool, AnimatorParameterType.Bool);
        animator.AddParameter(SpawnBool, AnimatorParameterType.Bool);
        animator.AddParameter(HitStartTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(HitSuccessTrigger, AnimatorParameterType.Trigger);
    }
}
