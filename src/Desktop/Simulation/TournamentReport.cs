/*
 * Turns a finished TournamentResult into output, either indented JSON holding the whole record or
 * console tables for reading. Draw goes through the levels in order and writes each one's main
 * table, then its behaviour table and error line where there are any. The difficulty curve's
 * tables and a closing line on cost follow. Nothing is measured here: the figures arrive computed,
 * and only shares of the seeds are worked out while formatting. The class keeps no state between
 * calls beyond the fixed JSON settings.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game.Authoring.Tuning;
using Spectre.Console;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>The tournament's whole result: its tables and what the run cost.</summary>
internal sealed record TournamentResult(
    int Seeds,
    double TimeLimitSeconds,
    int Threads,
    double WallSeconds,
    double CpuSeconds,
    IReadOnlyList<LevelTable> Levels,
    IReadOnlyList<CurvePoint> Curve);

/// <summary>
/// The result's types described at compile time (the settings are <see cref="TournamentReport"/>'s): records written
/// through their constructors, which a program compiled ahead of time (Native AOT) cannot serialize by reflection.
/// </summary>
[JsonSerializable(typeof(TournamentResult))]
internal sealed partial class TournamentJson : JsonSerializerContext;

/// <summary>Draws the tournament's tables for people (Spectre.Console) or writes them as JSON for scripts.</summary>
internal static class TournamentReport
{
    /// <summary>
    /// Scripts read this shape: property names become camelCase and enum values are written as
    /// names instead of numbers, so renaming a record property or an enum member changes the
    /// output. The resolver supplies the compile-time type descriptions, which spares the
    /// serializer reflection.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = TournamentJson.Default,
    };

    public static string Json(TournamentResult result) => JsonSerializer.Serialize(result, JsonOptions);

    /// <summary>One table per level, then one line with the seeds, the threads and the wall and CPU time.</summary>
    public static void Draw(IAnsiConsole console, TournamentResult result)
    {
        foreach (var level in result.Levels)
        {
            console.Write(Table(level, result.TimeLimitSeconds));
            // Null when a game ran without the probe or the level has no games; the main table
            // then stands alone.
            if (level.Behaviour is { } behaviour)
            {
                console.Write(behaviour.Table());
            }
            if (level.RunsWithErrors > 0)
            {
                // The interpolated method escapes the inserted values, so square brackets in a
                // logged error are printed as text and not parsed as markup.
                console.MarkupLineInterpolated($"[yellow]{level.RunsWithErrors} of {level.Seeds} games logged errors; the first: {FirstLine(level.FirstError)}[/]");
            }

            console.WriteLine();
        }

        foreach (var curve in DifficultyCurve.Tables(result.Curve))
        {
            console.Write(curve);
            console.WriteLine();
        }

        console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Levels.Count} level(s) x {result.Seeds} seeds on {result.Threads} threads: {result.WallSeconds:0.0} s wall time, {result.CpuSeconds:0.0} s CPU time"));
    }

    public static Table Table(LevelTable level, double timeLimitSeconds)
    {
        // Title and caption are parsed as markup, hence the escaping: a bracket in a level's name
        // would otherwise be read as a style tag.
        var table = new Table()
            .Title(Markup.Escape($"Level {level.Level}: {level.Name} ({level.Difficulty.Name()})"))
            .Caption(Markup.Escape(string.Create(CultureInfo.InvariantCulture,
                $"seeds 1 to {level.Seeds}, the {level.Model.Word()} autopilot in the human seat, undecided after {timeLimitSeconds:0.#} s of game time")))
            .AddColumn("Seeds", c => c.RightAligned())
            .AddColumn("Won", c => c.RightAligned())
            .AddColumn("Lost", c => c.RightAligned())
            .AddColumn("Undecided", c => c.RightAligned())
            .AddColumn("Median s", c => c.RightAligned())
            .AddColumn("P90 s", c => c.RightAligned())
            .AddColumn("Character")
            .AddColumn("Eliminated", c => c.RightAligned())
            .AddColumn("Mean tiles", c => c.RightAligned());

        // The player has no RivalRow, so the eliminated share is taken from the losses: 5 losses
        // in 20 seeds show as 25 %. The floor of 1 avoids dividing by zero when no seeds were
        // played.
        var rows = new List<(string Who, string Eliminated, string Tiles)>
        {
            ("Player", Percent((double)level.Losses / Math.Max(1, level.Seeds)), Number(level.PlayerMeanTiles)),
        };
        rows.AddRange(level.Rivals.Select(r => (r.Owner.ToString(), Percent(r.EliminatedShare), Number(r.MeanTiles))));
        for (var i = 0; i < rows.Count; i++)
        {
            // Level-wide figures appear once, beside the player; the rivals' rows leave those
            // cells blank.
            var first = i == 0;
            table.AddRow(
                first ? level.Seeds.ToString(CultureInfo.InvariantCulture) : "",
                first ? Count(level.Wins, level.Seeds) : "",
                first ? Count(level.Losses, level.Seeds) : "",
                first ? Count(level.Undecided, level.Seeds) : "",
                first ? Seconds(level.MedianSeconds) : "",
                first ? Seconds(level.P90Seconds) : "",
                rows[i].Who,
                rows[i].Eliminated,
                rows[i].Tiles);
        }

        return table;
    }

    /// <summary>
    /// Gives the count with its share, so 3 of 4 becomes "3 (75 %)"; a total of zero gives 0 %.
    /// </summary>
    private static string Count(int count, int of) => $"{count} ({Percent((double)count / Math.Max(1, of))})";

    /// <summary>
    /// Expects a fraction from 0 to 1, not a percentage.
    /// </summary>
    private static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0} %");

    private static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A dash marks a level where no game was decided, which keeps it distinct from a time of 0.0.
    /// </summary>
    private static string Seconds(double? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Null gives an empty string; the trim also removes the carriage return that splitting a
    /// Windows line ending leaves behind.
    /// </summary>
    private static string FirstLine(string? text) => (text ?? "").Split('\n')[0].Trim();
}
