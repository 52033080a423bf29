using Game.Level;
using Game.Shared;

namespace Game.Authoring.Data;

/// <summary>The level object's settings; the stack pile template is built in code.</summary>
public sealed record LevelSettingsData
{
    public required VictoryCondition VictoryCondition { get; init; }

    /// <summary>Seconds before the first piles, and between a pile being taken and its replacement; at most <see cref="LevelSettings.MaxRespawnTime"/>.</summary>
    public double RespawnTime { get; init; } = LevelSettings.DefaultRespawnTime;

    public int StackUnitsPerOwnedTile { get; init; } = LevelSettings.DefaultStackUnitsPerOwnedTile;

    public int VisualStackUnitPrice { get; init; } = LevelSettings.DefaultVisualStackUnitPrice;

    /// <summary>Ground-plane Manhattan distance from the owner, both bounds exclusive, of a new pile.</summary>
    public FloatRangeData SpawnDistanceFromPlayer { get; init; } = new();

    public float MinBonusCollectableSpawnDistance { get; init; }

    public bool SpawnBonusCollectables { get; init; }

    public int MaxBonusOnLevel { get; init; }

    /// <summary>Seconds between bonus starts and before a taken bonus is replaced (one number).</summary>
    public float BonusRespawnTimeRange { get; init; }

    public IReadOnlyList<BonusKindData> BonusCollectables { get; init; } = [];

    /// <summary>Seconds, at most <see cref="LevelSettings.MaxEndGameScreenShowDelay"/>.</summary>
    public float EndGameScreenShowDelay { get; init; }

    /// <summary>The code default is 0, which no winnable level can use, so every level names it.</summary>
    public required int VictoryFullRecolorBatch { get; init; }

    /// <summary>Seconds, at most <see cref="LevelSettings.MaxVictoryFullRecolorDelay"/>.</summary>
    public float VictoryFullRecolorDelay { get; init; }

    public int MinEnclaveSize { get; init; }

    /// <summary>
    /// Seconds of play after which, with no outcome yet, the most tiles decides: the player wins holding more tiles
    /// than every rival, else loses (a tie for the most is a loss). Left out, only the victory condition ends the level.
    /// <see cref="LevelSettings.MinTimeLimit"/> to <see cref="LevelSettings.MaxTimeLimit"/>.
    /// </summary>
    public float? TimeLimit { get; init; }
}
