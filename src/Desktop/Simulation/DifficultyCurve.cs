using System.Globalization;
using Game.Authoring.Tuning;
using Spectre.Console;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// One level's win share for one player model on one difficulty, with its 95 % Wilson interval.
/// <see cref="RisesOverPrevious"/>: the interval lies wholly above the one of the level before it (same model and
/// difficulty), so the level is easier than the one before by more than chance allows. <see cref="HasUndecided"/>:
/// some of its games had no outcome by the time limit, a fault of the level.
/// </summary>
internal sealed record CurvePoint(
    Difficulty Difficulty,
    PilotModel Model,
    int Level,
    string Name,
    int Wins,
    int Seeds,
    int Undecided,
    double Share,
    double Low,
    double High,
    bool RisesOverPrevious,
    bool HasUndecided,
    double? MedianSeconds = null,
    double? FightShare = null);

/// <summary>The tournament's win shares level by level: how the levels climb for each player model and difficulty.</summary>
internal static class DifficultyCurve
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    private const double Z = 1.959964;

    /// <summary>The 95 % Wilson score interval of <paramref name="wins"/> out of <paramref name="games"/>; (0, 1) for no games.</summary>
    public static (double Low, double High) Wilson(int wins, int games)
    {
        if (games <= 0)
        {
            return (0, 1);
        }

        var p = (double)wins / games;
        var z2 = Z * Z;
        var denominator = 1 + z2 / games;
        var centre = (p + z2 / (2 * games)) / denominator;
        var half = Z / denominator * Math.Sqrt(p * (1 - p) / games + z2 / (4.0 * games * games));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The points of every table, by difficulty, then model, then level.</summary>
    public static IReadOnlyList<CurvePoint> Of(IReadOnlyList<LevelTable> tables)
    {
        var points = new List<CurvePoint>();
        foreach (var group in tables.GroupBy(t => (t.Difficulty, t.Model)).OrderBy(g => g.Key.Difficulty).ThenBy(g => g.Key.Model))
        {
            CurvePoint? previous = null;
            foreach (var table in group.OrderBy(t => t.Level))
            {
                var (low, high) = Wilson(table.Wins, table.Seeds);
                // only a level right after the one before it in the build is compared with it
                var rises = previous != null && previous.Level == table.Level - 1 && low > previous.High;
                var point = new CurvePoint(table.Difficulty, table.Model, table.Level, table.Name, table.Wins, table.Seeds, table.Undecided,
                    table.Seeds == 0 ? 0 : (double)table.Wins / table.Seeds, low, high, rises, table.Undecided > 0, table.MedianSeconds, table.FightShare);
                points.Add(point);
                previous = point;
            }
        }

        return points;
    }

    /// <summary>One table per difficulty: a row per level, a column per player model.</summary>
    public static IEnumerable<Table> Tables(IReadOnlyList<CurvePoint> points)
    {
        foreach (var difficulty in points.Select(p => p.Difficulty).Distinct().Order())
        {
            var here = points.Where(p => p.Difficulty == difficulty).ToList();
            var models = here.Select(p => p.Model).Distinct().Order().ToList();
            var table = new Table()
                .Title(Markup.Escape($"Win shares on {difficulty.Name()}"))
                .Caption(Markup.Escape("95 % Wilson intervals; median seconds to the outcome and the share of games with a fight; 'rises' marks a level won more often than the one before it beyond its interval, 'undecided' a level with games that did not end"))
                .AddColumn("Level");
            foreach (var model in models)
            {
                table.AddColumn(model.Word(), c => c.RightAligned());
                table.AddColumn("s / fights", c => c.RightAligned());
            }

            table.AddColumn("Marks");
            foreach (var level in here.Select(p => (p.Level, p.Name)).Distinct().OrderBy(l => l.Level))
            {
                var cells = new List<string> { Markup.Escape($"{level.Level}. {level.Name}") };
                var marks = new List<string>();
                foreach (var model in models)
                {
                    var point = here.FirstOrDefault(p => p.Model == model && p.Level == level.Level);
                    cells.Add(point == null ? "-" : Markup.Escape(Share(point)));
                    cells.Add(point == null ? "-" : Markup.Escape(Pace(point)));
                    if (point is { RisesOverPrevious: true })
                    {
                        marks.Add($"{model.Word()} rises");
                    }

                    if (point is { HasUndecided: true })
                    {
                        marks.Add($"{model.Word()} undecided {point.Undecided}");
                    }
                }

                cells.Add(Markup.Escape(string.Join(", ", marks)));
                table.AddRow(cells.ToArray());
            }

            yield return table;
        }
    }

    private static string Pace(CurvePoint point) => string.Create(CultureInfo.InvariantCulture,
        $"{(point.MedianSeconds is { } median ? median.ToString("0", CultureInfo.InvariantCulture) : "-")} / {(point.FightShare is { } fights ? (fights * 100).ToString("0", CultureInfo.InvariantCulture) + " %" : "-")}");

    private static string Share(CurvePoint point) =>
        string.Create(CultureInfo.InvariantCulture, $"{point.Share * 100:0.0} % [{point.Low * 100:0.0}, {point.High * 100:0.0}]");
}
