using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Game.Authoring.Loading;

/// <summary>
/// Checks on loaded values; the first failing check throws, naming the file, the path and its line. For the content
/// checker the independent checks of a section run through <see cref="Each"/>, which then keeps every error.
/// </summary>
internal sealed class DataChecks
{
    private readonly string _file;
    private readonly JsonPathIndex _index;
    private readonly List<LevelDataException>? _errors;

    /// <param name="errors">Where <see cref="Each"/> keeps the error of each check; null to throw the first.</param>
    public DataChecks(string file, JsonPathIndex index, List<LevelDataException>? errors = null)
    {
        _file = file;
        _index = index;
        _errors = errors;
    }

    /// <summary>Whether errors are kept rather than thrown.</summary>
    public bool KeepsEveryError => _errors != null;

    /// <summary>
    /// Runs checks that do not depend on each other: when loading, the first failure throws; for the content checker,
    /// each failure is kept and the rest still run.
    /// </summary>
    public void Each(params ReadOnlySpan<Action> checks)
    {
        foreach (var check in checks)
        {
            if (_errors == null)
            {
                check();
                continue;
            }

            try
            {
                check();
            }
            catch (LevelDataException e)
            {
                _errors.Add(e);
            }
        }
    }

    /// <summary>Runs <paramref name="section"/> as <see cref="Each"/> runs one check; true when it found no error.</summary>
    public bool Section(Action section)
    {
        var before = _errors?.Count ?? 0;
        Each(section);
        return (_errors?.Count ?? 0) == before;
    }

    /// <summary>The file's index of JSON paths to lines.</summary>
    public JsonPathIndex Index => _index;

    [DoesNotReturn]
    public void Fail(string path, string reason)
    {
        (path, reason) = CharacterDefaultsMerge.Locate(path, reason, _index);
        throw new LevelDataException(_file, path, _index.LineOf(path), reason);
    }

    public void That([DoesNotReturnIf(false)] bool condition, string path, string reason)
    {
        if (!condition)
        {
            Fail(path, reason);
        }
    }

    public void AtLeast<T>(T value, T min, string path)
        where T : INumber<T> =>
        That(value >= min, path, $"must be at least {Text(min)}, was {Text(value)}");

    public void AtMost<T>(T value, T max, string path)
        where T : INumber<T> =>
        That(value <= max, path, $"must be at most {Text(max)}, was {Text(value)}");

    /// <summary>An upper bound of the format, named in the message: "must be at most 400 (the largest field side), was 5000".</summary>
    public void AtMost<T>(T value, T max, string path, string limit)
        where T : INumber<T> =>
        That(value <= max, path, $"must be at most {Text(max)} ({limit}), was {Text(value)}");

    /// <summary>A lower bound of the format, named in the message: "must be at least 1 (the slowest walk), was 0.5".</summary>
    public void AtLeast<T>(T value, T min, string path, string limit)
        where T : INumber<T> =>
        That(value >= min, path, $"must be at least {Text(min)} ({limit}), was {Text(value)}");

    /// <summary>Between two named limits of the format.</summary>
    public void Within<T>(T value, T min, string minLimit, T max, string maxLimit, string path)
        where T : INumber<T>
    {
        AtLeast(value, min, path, minLimit);
        AtMost(value, max, path, maxLimit);
    }

    /// <summary>Seconds: zero or more, at most the named limit <paramref name="max"/>.</summary>
    public void Time<T>(T value, T max, string path, string limit)
        where T : INumber<T> =>
        Within(value, T.Zero, max, path, limit);

    /// <summary>At least <paramref name="min"/> and at most the named limit <paramref name="max"/>.</summary>
    public void Within<T>(T value, T min, T max, string path, string limit)
        where T : INumber<T>
    {
        AtLeast(value, min, path);
        AtMost(value, max, path, limit);
    }

    /// <summary>Above <paramref name="min"/> and at most the named limit <paramref name="max"/>.</summary>
    public void AboveWithin<T>(T value, T min, T max, string path, string limit)
        where T : INumber<T>
    {
        GreaterThan(value, min, path);
        AtMost(value, max, path, limit);
    }

    /// <summary>A list no longer than the format allows.</summary>
    public void NotLonger<T>(IReadOnlyList<T> list, int max, string path) =>
        That(list.Count <= max, path, $"must hold at most {max} entries (the longest list), holds {list.Count}");

    public void GreaterThan<T>(T value, T min, string path)
        where T : INumber<T> =>
        That(value > min, path, $"must be greater than {Text(min)}, was {Text(value)}");

    public void Between<T>(T value, T min, T max, string path)
        where T : INumber<T> =>
        That(value >= min && value <= max, path, $"must be between {Text(min)} and {Text(max)}, was {Text(value)}");

    /// <summary>Seconds: zero or more, at most an hour.</summary>
    public void Time<T>(T value, string path)
        where T : INumber<T> =>
        Within(value, T.Zero, T.CreateChecked(LevelLimits.MaxSeconds), path, Limits.Seconds);

    /// <summary>Seconds above zero, at most an hour.</summary>
    public void PositiveTime<T>(T value, string path)
        where T : INumber<T> =>
        AboveWithin(value, T.Zero, T.CreateChecked(LevelLimits.MaxSeconds), path, Limits.Seconds);

    /// <summary>Lists may not hold null entries (the serializer only keeps nulls out of members).</summary>
    public void NoNullEntries<T>(IReadOnlyList<T> list, string path)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            That(list[i] != null, path.At(i), "must not be null");
        }
    }

    public void NotBlank(string value, string path) => That(!string.IsNullOrWhiteSpace(value), path, "must not be empty");

    /// <summary>The names of the limits as the messages give them.</summary>
    public static class Limits
    {
        public const string Seconds = "the longest time, in seconds";
        public const string FieldSide = "the largest field side";
        public const string SearchDepth = "the deepest neighbour search";
        public const string TileSize = "the largest tile size";
        public const string TileGap = "the widest gap between tiles";
        public const string ShapeRadius = "the largest outline radius";
        public const string Distance = "the longest distance";
        public const string MovementSpeed = "the fastest walk";
        public const string TurnSpeed = "the fastest turn";
        public const string FlightSpeed = "the fastest flight";
        public const string CaptureRadius = "the largest capture radius";
        public const string Force = "the strongest force";
        public const string Height = "the greatest height";
        public const string ExplosionRadius = "the largest blast";
        public const string Units = "the most units";
        public const string UnitsPerModel = "the most units per model";
        public const string Tiles = "the most tiles";
        public const string TowerLevels = "the most tower levels";
        public const string TowerGuns = "the most guns";
        public const string SpawnChance = "the largest weight";
        public const string CameraDistance = "the farthest camera";
        public const string PlayerInput = "the stick's full deflection";
        public const string MarkerExtent = "the largest marker";
        public const string Scale = "the largest scale";
        public const string ListLength = "the longest list";

        // the bounds that keep a level playable
        public const string SlowestWalk = "the slowest walk";
        public const string DearestFreeTile = "the dearest free tile";
        public const string DearestRivalTile = "the dearest rival tile";
        public const string CheapestRivalTile = "the cheapest rival tile";
        public const string QuickestPileRespawn = "the quickest pile respawn";
        public const string RichestPile = "the richest least pile";
        public const string ShallowestSearch = "the shallowest neighbour search";
        public const string PoorestTile = "the poorest tile";
        public const string RichestTile = "the richest tile";
        public const string FarthestPileRing = "the farthest pile ring";
        public const string NarrowestPileRing = "the narrowest pile ring";
        public const string SlowestTurn = "the slowest turn";
        public const string WidestTurn = "the widest turning circle";
        public const string PileCatchesUp = "a pile must fly faster than its collector walks";
        public const string SmallestCaptureRadius = "the smallest capture radius";
        public const string SlowestStackUnit = "the slowest stack unit";
        public const string LongestRespawn = "the longest respawn";
        public const string LongestRespawnAnimation = "the longest respawn animation";
        public const string LongestPileRespawn = "the longest pile respawn";
        public const string LongestEndScreenDelay = "the longest wait for the end screen";
        public const string LongestRecolorPause = "the longest pause of the victory wave";
        public const string ShortestTimeLimit = "the shortest time limit";
        public const string LongestTimeLimit = "the longest time limit";
        public const string NarrowestTile = "the narrowest tile";
        public const string WidestTile = "the widest tile";
        public const string ThinnestTile = "the thinnest tile";
        public const string LongestTileAnimation = "the longest tile animation";
        public const string LongestFightPhase = "the longest fight phase";
        public const string QuickestRethink = "the quickest rethink";
        public const string SlowestRethink = "the slowest rethink";
        public const string LongestStartingDelay = "the longest starting delay";
        public const string LongestFreeze = "the longest freeze";
        public const string QuickestVolley = "the quickest volley";
        public const string SlowestCannonball = "the slowest cannonball";
        public const string WidestTowerReach = "the widest tower reach";
    }

    public static string Text<T>(T value)
        where T : INumber<T> =>
        value.ToString(null, CultureInfo.InvariantCulture);
}
