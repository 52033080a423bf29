namespace Game.Authoring.Data;

/// <summary>The fight between two characters; none of these values has a code default.</summary>
public sealed record PlayerToPlayerFightSettingsData
{
    /// <summary>Each fighter jumps 0.5 minus this share of the starting gap towards the other.</summary>
    public required float FightEndDistance { get; init; }

    public required float HitForce { get; init; }

    public required float JumpDuration { get; init; }

    public required float BeforeHitDelay { get; init; }

    public required float AfterHitDelay { get; init; }

    public required float PushDuration { get; init; }
}
