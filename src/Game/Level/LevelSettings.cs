using Game.Authoring.Data;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.Level;

/// <summary>The level's own settings, on the level object. Nothing changes them during play except the joystick reference.</summary>
public sealed class LevelSettings : Component
{
    public const double DefaultRespawnTime = 20.0;
    public const int DefaultStackUnitsPerOwnedTile = 1;
    public const int DefaultVisualStackUnitPrice = 5;

    // Bounds that keep a level playable (docs/level-format.md).

    /// <summary>
    /// Seconds before the first piles and before a taken pile comes back: longer, the field starves; at 0 the growth
    /// stalls (fuzzed Watchtowers and Honeycomb stay undecided).
    /// </summary>
    public const double MinRespawnTime = 1.0;

    public const double MaxRespawnTime = 30.0;

    /// <summary>
    /// Piles appear strictly between two Manhattan distances from their owner: the nearer at most this, or a field's
    /// piles may all fall outside it (Meadow with piles from 30 to 40 is never decided).
    /// </summary>
    public const float MaxSpawnDistanceMin = 6f;

    /// <summary>The least width of the ring piles appear in: narrower, almost no tile centre lies in it.</summary>
    public const float MinSpawnDistanceWidth = 1f;

    /// <summary>
    /// A pile's worth per tile its owner holds: at 0 a pile is only ever worth its least and the growth stalls (Brood
    /// is never decided); far above 10 stacks outgrow any price and the fights never end.
    /// </summary>
    public const int MinStackUnitsPerOwnedTile = 1;

    public const int MaxStackUnitsPerOwnedTile = 10;

    /// <summary>Seconds from the outcome to the end screen and its way on.</summary>
    public const float MaxEndGameScreenShowDelay = 10f;

    /// <summary>Seconds of each pause of the victory wave.</summary>
    public const float MaxVictoryFullRecolorDelay = 1f;

    /// <summary>The shortest time limit: a minute, for a level to be played at all before the tiles are counted.</summary>
    public const float MinTimeLimit = 60f;

    /// <summary>The longest time limit: half an hour.</summary>
    public const float MaxTimeLimit = 1800f;

    /// <summary>How the level is won; starts at 0, which is neither condition, so the author must choose.</summary>
    public VictoryCondition VictoryCondition { get; set; }

    /// <summary>Seconds before an owner's stack pile comes back.</summary>
    public double RespawnTime { get; set; } = DefaultRespawnTime;

    public int StackUnitsPerOwnedTile { get; set; } = DefaultStackUnitsPerOwnedTile;

    public int VisualStackUnitPrice { get; set; } = DefaultVisualStackUnitPrice;

    public FloatRange SpawnDistanceFromPlayer { get; set; } = FloatRange.Default;

    public float MinBonusCollectableSpawnDistance { get; set; }

    /// <summary>Whether the level gets a bonus spawner at all.</summary>
    public bool SpawnBonusCollectables { get; set; }

    public int MaxBonusOnLevel { get; set; }

    /// <summary>Seconds between bonus spawns.</summary>
    public float BonusRespawnTimeRange { get; set; }

    public List<CollectableSpawnData> BonusCollectables { get; set; } = new();

    /// <summary>Seconds from the end of the game to the end screen.</summary>
    public float EndGameScreenShowDelay { get; set; }

    /// <summary>Tiles recoloured between two pauses of the victory wave; a level that can be won needs at least 1.</summary>
    public int VictoryFullRecolorBatch { get; set; }

    /// <summary>Seconds of each pause of the victory wave.</summary>
    public float VictoryFullRecolorDelay { get; set; }

    /// <summary>Largest pocket of unowned tiles that the one character around it annexes; 0 annexes none.</summary>
    public int MinEnclaveSize { get; set; }

    /// <summary>Seconds of play after which the most tiles decides the level; null for none.</summary>
    public float? TimeLimit { get; set; }

    /// <summary>Template of the owners' stack piles.</summary>
    public Template? StackCollectablePrefab { get; set; }

    /// <summary>The on-screen joystick's object; set by the level bootstrap.</summary>
    public GameObject? JoystickGameObject { get; set; }

    /// <summary>Takes the level's authored values; the pile template is built apart, each bonus kind's by <paramref name="bonusTemplate"/>.</summary>
    public void Apply(LevelSettingsData data, Func<CollectableType, Template>? bonusTemplate = null)
    {
        VictoryCondition = data.VictoryCondition;
        RespawnTime = data.RespawnTime;
        StackUnitsPerOwnedTile = data.StackUnitsPerOwnedTile;
        VisualStackUnitPrice = data.VisualStackUnitPrice;
        SpawnDistanceFromPlayer = new FloatRange(data.SpawnDistanceFromPlayer.Min, data.SpawnDistanceFromPlayer.Max);
        MinBonusCollectableSpawnDistance = data.MinBonusCollectableSpawnDistance;
        SpawnBonusCollectables = data.SpawnBonusCollectables;
        MaxBonusOnLevel = data.MaxBonusOnLevel;
        BonusRespawnTimeRange = data.BonusRespawnTimeRange;
        BonusCollectables = data.BonusCollectables
            .Select(b => new CollectableSpawnData { Type = b.Type, SpawnChance = b.SpawnChance, Prefab = bonusTemplate?.Invoke(b.Type) })
            .ToList();
        EndGameScreenShowDelay = data.EndGameScreenShowDelay;
        VictoryFullRecolorBatch = data.VictoryFullRecolorBatch;
        VictoryFullRecolorDelay = data.VictoryFullRecolorDelay;
        MinEnclaveSize = data.MinEnclaveSize;
        TimeLimit = data.TimeLimit;
    }

    public void Initialize(GameObject joystick) => JoystickGameObject = joystick;
}
