using Game.Player;

namespace Game.Authoring.Data;

/// <summary>
/// A character's settings values; the ones without a default in code are required, from the character or from the
/// level's <see cref="LevelData.CharacterDefaults"/>.
/// </summary>
public sealed record PlayerSettingsData
{
    public int VisualStackUnitPrice { get; init; } = PlayerSettings.DefaultVisualStackUnitPrice;

    /// <summary>World units per second at full stick deflection; <see cref="PlayerSettings.MinMovementSpeed"/> to <see cref="PlayerSettings.MaxMovementSpeed"/>.</summary>
    public required float MovementSpeed { get; init; }

    /// <summary>Degrees per second; <see cref="PlayerSettings.MinTurnSpeed"/> to <see cref="PlayerSettings.MaxTurnSpeed"/>, and tight enough for the walk (<see cref="PlayerSettings.MaxTurnRadiusInTiles"/>).</summary>
    public required float TurnSpeed { get; init; }

    /// <summary>World units per second of a pile flying to the character; above <see cref="MovementSpeed"/>.</summary>
    public required float MagnetoSpeed { get; init; }

    /// <summary>Capture radius, as a ground-plane Manhattan distance; from <see cref="PlayerSettings.MinBitsOpenRadiusInTiles"/> of a tile to <see cref="PlayerSettings.MaxBitsOpenRadius"/>.</summary>
    public required float BitsOpenRadius { get; init; }

    public float StackUnitAddDelay { get; init; } = PlayerSettings.DefaultStackUnitAddDelay;

    public float StackUnitRemoveDelay { get; init; } = PlayerSettings.DefaultStackUnitRemoveDelay;

    public required int StackStartingSize { get; init; }

    /// <summary>At most <see cref="PlayerSettings.MaxNobodyGroundBitPrice"/>.</summary>
    public required int NobodyGroundBitPrice { get; init; }

    /// <summary>At most <see cref="PlayerSettings.MaxEnemyGroundBitPrice"/>.</summary>
    public required int EnemyGroundBitPrice { get; init; }

    public required float StackEndPositionYOffset { get; init; }

    public required int MinimalStackRespawn { get; init; }

    public int TowerStartingLevel { get; init; } = PlayerSettings.DefaultTowerStartingLevel;

    public required float UpPushForce { get; init; }

    /// <summary>Seconds, at most <see cref="PlayerSettings.MaxRespawnInterval"/>.</summary>
    public required float RespawnInterval { get; init; }

    /// <summary>Seconds, at most <see cref="PlayerSettings.MaxRespawnAnimationDuration"/>.</summary>
    public required float RespawnAnimationDuration { get; init; }

    /// <summary>Territory size at or below which a dying character is eliminated; 0 switches the rule off.</summary>
    public required int MinGroundToGetEliminated { get; init; }
}
