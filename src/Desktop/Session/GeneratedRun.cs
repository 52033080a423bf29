using System.Globalization;
using System.Text;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Boot;
using Stackfield.Desktop.Replay;

namespace Stackfield.Desktop.Session;

/// <summary>
/// A generated level played straight from memory (<c>--generated SEED</c>, <c>--daily</c>, or a replay of one): the
/// generator's level, checked by the loader and the content checker, in a one-level content that is never written.
/// </summary>
/// <param name="Seed">The generator's seed.</param>
/// <param name="Target">The wished share of games the player wins, 0 to 1.</param>
/// <param name="Day">For the daily level, the day (UTC) it belongs to; null otherwise.</param>
internal sealed record GeneratedRun(int Seed, double Target, DateOnly? Day = null)
{
    /// <summary>The daily level's target: every day's level is meant to be won about half of the time.</summary>
    public const double DailyTarget = 0.5;

    /// <summary>Prefix of the preference keys that keep a day's best winning time ("dailyBest20270103"), in milliseconds.</summary>
    public const string DailyBestPrefix = "dailyBest";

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
    /// Generates the level and reads it as content; throws <see cref="LevelGenerationException"/> when no draw passes the
    /// checks and <see cref="LevelDataException"/> should the loader refuse what the checker passed.
    /// </summary>
    public (GameContent Content, string Hash, GeneratedLevel Level) Build()
    {
        var level = LevelGenerator.Generate(Seed, Target);
        var game = Encoding.UTF8.GetBytes(LevelGenerator.GameFileText());
        var file = Encoding.UTF8.GetBytes(level.Json);
        var content = GameContent.FromMemory(game, new Dictionary<string, byte[]> { [LevelGenerator.LevelFile] = file });
        var hash = ContentHash.Of([(LevelDataLoader.GameFileName, game), (LevelGenerator.LevelFile, file)]);
        return (content, hash, level);
    }

    /// <summary>How the run is named in messages: "the generated level of seed 5 (target 0.5)" or "the daily level of 2027-01-03".</summary>
    public string Describe() => Day is { } day
        ? $"the daily level of {day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}"
        : $"the generated level of seed {Seed.ToString(CultureInfo.InvariantCulture)} (target {Target.ToString(CultureInfo.InvariantCulture)})";
}
