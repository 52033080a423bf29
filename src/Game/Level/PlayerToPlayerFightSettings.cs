using Game.Authoring.Data;
using Stackfield.Engine.Core;

namespace Game.Level;

/// <summary>Timing and force of the fight between two characters; among the level object's children.</summary>
public sealed class PlayerToPlayerFightSettings : Component
{
    /// <summary>Seconds of each phase of a fight (jump, the pauses around the hit, the push): both fighters wait through them.</summary>
    public const float MaxPhaseDuration = 5f;

    public float FightEndDistance { get; set; }

    public float HitForce { get; set; }

    public float JumpDuration { get; set; }

    public float BeforeHitDelay { get; set; }

    public float AfterHitDelay { get; set; }

    public float PushDuration { get; set; }

    /// <summary>
    /// Overwrites all six values as given, without range checks; until set, each is 0.
    /// </summary>
    public void Apply(PlayerToPlayerFightSettingsData data)
    {
        FightEndDistance = data.FightEndDistance;
        HitForce = data.HitForce;
        JumpDuration = data.JumpDuration;
        BeforeHitDelay = data.BeforeHitDelay;
        AfterHitDelay = data.AfterHitDelay;
        PushDuration = data.PushDuration;
    }
}
