using Game.Towers;

namespace Game.Authoring.Data;

/// <summary>The level's tower values; speed, upgrade delay and turn rate have no code default.</summary>
public sealed record TowerSettingsData
{
    /// <summary>Stack units a cannonball takes per tower level.</summary>
    public int Damage { get; init; } = TowerSettings.DefaultDamage;

    public float FirstShotDelay { get; init; } = TowerSettings.DefaultFirstShotDelay;

    public float DelayBetweenShots { get; init; } = TowerSettings.DefaultDelayBetweenShots;

    /// <summary>World units per second.</summary>
    public required float CannonballSpeed { get; init; }

    /// <summary>Seconds between two level-ups.</summary>
    public required float UpgradeDelay { get; init; }

    /// <summary>Share, 0 to 1, of the remaining turn that the aim covers each frame.</summary>
    public required float RotationSpeed { get; init; }
}
