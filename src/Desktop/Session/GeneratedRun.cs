using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Boot;
using Stackfield.Desktop.Replay;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Makes (and measures) the generated level of a seed and target, reporting how far it has got (0 to 1) and stopping
/// when <paramref name="cancel"/> is cancelled: <see cref="LevelMeasure.Make"/> in the game, a quick stand-in in tests.
/// </summary>
internal delegate GeneratedLevel LevelMaker(int seed, double target, TextWriter? log, IProgress<double>? progress, CancellationToken cancel);

/// <summary>A generated level made and read as content, ready to be installed.</summary>
internal sealed record PreparedLevel(GeneratedRun Run, GameContent Content, string Hash, GeneratedLevel Level);

/// <summary>
/// A generated level played straight from memory (<c>--generated SEED</c>, <c>--daily</c>, a depth of Endless, or a
/// replay of one): the level <see cref="LevelMeasure.Make"/> makes of its seed and target, checked by the loader and the
/// content checker, in a one-level content that is never written.
/// </summary>
/// <param name="Seed">The generator's seed.</param>
/// <param name="Target">The wished share of games the player wins, 0 to 1.</param>
/// <param name="Day">For the daily level, the day (UTC) it belongs to; null otherwise.</param>
/// <param name="Depth">For a level of Endless, its depth (1 for the first); the level is named "Endless 7" after it.</param>
internal sealed record GeneratedRun(int Seed, double Target, DateOnly? Day = null, int? Depth = null)
{
    /// <summary>The daily level's target: every day's level is meant to be won about half of the time.</summary>
    public const double DailyTarget = 0.5;

    /// <summary>Prefix of the preference keys that keep a day's best winning time ("dailyBest20270103"), in milliseconds.</summary>
    public const string DailyBestPrefix = "dailyBest";

    /// <summary>The game's own maker: the generator's level, measured before it is played.</summary>
    public static readonly LevelMaker GameMaker = (seed, target, log, progress, cancel) => LevelMeasure.Make(seed, target, log, progress, cancel);

    /// <summary>The daily level of a day (UTC): its seed is the date written yyyymmdd as a number (3 January 2027 → 20270103).</summary>
    public static GeneratedRun Daily(DateOnly day) => new(SeedOf(day), DailyTarget, day);

    public static int SeedOf(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The preference key of a day's best time.</summary>
    public static string DailyBestKey(DateOnly day) => DailyBestPrefix + SeedOf(day).ToString(CultureInfo.InvariantCulture);

    /// <summary>The preference key this run keeps its best time under even though it saves no progress, or null.</summary>
    public string? BestTimeKey => Day is { } day ? DailyBestKey(day) : null;

    /// <summary>What the replay names so it can make the level again.</summary>
    public ReplayGenerator ForReplay() => new() { Version = LevelGenerator.Version, Seed = Seed, Target = Target };

    /// <summary>
    /// The level a won generated level's NEXT LEVEL goes on to: the next seed at the same target. (Endless goes on down
    /// its own ladder, and the daily level has none: the day has one.)
    /// </summary>
    public GeneratedRun NextSeed() => this with { Seed = unchecked(Seed + 1) };

    /// <summary>
    /// Makes the level with <paramref name="maker"/> (the game's own when null) and reads it as content. Throws
    /// <see cref="LevelGenerationException"/> when no draw passes the checks, <see cref="LevelDataException"/> should the
    /// loader refuse what the checker passed, and <see cref="OperationCanceledException"/> once cancelled.
    /// </summary>
    public PreparedLevel Make(LevelMaker? maker = null, TextWriter? log = null, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        var level = (maker ?? GameMaker)(Seed, Target, log, progress, cancel);
        cancel.ThrowIfCancellationRequested();
        if (Depth is { } depth)
        {
            var named = JsonNode.Parse(level.Json)!;
            named["Name"] = EndlessRun.NameAt(depth);
            level = level with { Json = LevelJsonWriter.Write(named), Name = EndlessRun.NameAt(depth) };
        }

        var game = Encoding.UTF8.GetBytes(LevelGenerator.GameFileText());
        var file = Encoding.UTF8.GetBytes(level.Json);
        var content = GameContent.FromMemory(game, new Dictionary<string, byte[]> { [LevelGenerator.LevelFile] = file });
        var hash = ContentHash.Of([(LevelDataLoader.GameFileName, game), (LevelGenerator.LevelFile, file)]);
        return new PreparedLevel(this, content, hash, level);
    }

    /// <summary>The heading of the "preparing the level" screen: "Endless 7", "Daily level" or "Generated level".</summary>
    public string Title => Depth is { } depth ? EndlessRun.NameAt(depth) : Day != null ? "Daily level" : "Generated level";

    /// <summary>The line under it: the day, or the seed, and the wished win share.</summary>
    public string Detail => (Day is { } day ? day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : $"seed {Seed.ToString(CultureInfo.InvariantCulture)}")
        + $", made to be won {Math.Round(Target * 100).ToString(CultureInfo.InvariantCulture)} % of the time";

    /// <summary>How the run is named in messages: "the generated level of seed 5 (target 0.5)", "the daily level of 2027-01-03" or "Endless 7 (seed 5, target 0.85)".</summary>
    public string Describe() => Depth is { } depth
        ? $"{EndlessRun.NameAt(depth)} (seed {Seed.ToString(CultureInfo.InvariantCulture)}, target {Target.ToString(CultureInfo.InvariantCulture)})"
        : Day is { } day
            ? $"the daily level of {day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}"
            : $"the generated level of seed {Seed.ToString(CultureInfo.InvariantCulture)} (target {Target.ToString(CultureInfo.InvariantCulture)})";
}
