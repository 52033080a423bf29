using Game.Player;

namespace Game.Authoring.Data;

/// <summary>
/// A character's settings values; the ones without a default in code are required, from the character or from the
/// level's <see cref="LevelData.CharacterDefaults"/>.
/// </summary>
public sealed record PlayerSettingsData
{
    public int VisualStackUnitPrice { get; init; } = PlayerSettings.DefaultVisualStackUnitPrice;

    /// <summary>World units per second at full stick deflection.</summary>
    public required float MovementSpeed { get; init; }

    /// <summary>Degrees per second.</summary>
    public required float TurnSpeed { get; init; }

    /// <summary>World units per second of a pile flying to the character.</summary>
    public required float MagnetoSpeed { get; init; }

    /// <summary>Capture radius, as a ground-plane Manhattan distance.</summary>
    public required float BitsOpenRadius { get; init; }

    public float StackUnitAddDelay { get; init; } = PlayerSettings.DefaultStackUnitAddDelay;

    public float StackUnitRemoveDelay { get; init; } = PlayerSettings.DefaultStackUnitRemoveDelay;

    public required int StackStartingSize { get; init; }

    public required int NobodyGroundBitPrice { get; init; }

    public required int EnemyGroundBitPrice { get; init; }

    public required float StackEndPositionYOffset { get; init; }

    public required int MinimalStackRespawn { get; init; }

    public int TowerStartingLevel { get; init; } = PlayerSettings.DefaultTowerStartingLevel;

    public required float UpPushForce { get; init; }

    public required float RespawnInterval { get; init; }

    public required float RespawnAnimationDuration { get; init; }

    /// <summary>Territory size at or below which a dying character is eliminated; 0 switches the rule off.</summary>
    public required int MinGroundToGetEliminated { get; init; }
}
