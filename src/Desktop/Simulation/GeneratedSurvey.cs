/*
 * Measures how well generated levels hit their target win share over a range of seeds, and writes
 * the results as text. Run strips the mode prefix, has TryRange turn the rest into a seed list,
 * and then either prints the check lines itself or hands the list to Grid or Survey. Survey turns
 * each seed into a Row, prints it at once and keeps it, because the closing tables and the exit
 * code need the whole set. Only Survey judges what it finds; the other two modes return Ok once
 * their lines are written. No state outlives a call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Authoring.Checking;
using Game.Authoring.Generation;
using Game.Authoring.Tuning;
using Stackfield.Desktop.CommandLine;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// <c>--generate-survey FIRST-LAST[/STEP]</c>, the long run behind the generator's promises (left out of the help):
/// every seed is made and measured by <see cref="LevelMeasure"/> at a target spread evenly from 15 % to 85 % over seeds
/// 1 to 1000, checked by the content checker, read as content, played <see cref="ExpertGames"/> times by the expert
/// autopilot (each to an outcome within 600 s) and <see cref="FreshGames"/> times by the novice on seeds 1 to 200,
/// which the measure never plays. A line a level, then tables by target band and by shape.
/// <c>--generate-survey grid:FIRST-LAST</c> instead plays each seed's field at every rival count and three hardnesses,
/// to fit the first guesses and the curve's steepness by; <c>check:FIRST-LAST</c> prints, a line a seed, the measured
/// share beside 400 fresh games on the seeds the measure uses and 400 on others, to see whether the measure's own seeds
/// lean one way.
/// </summary>
internal static class GeneratedSurvey
{
    /// <summary>
    /// Seeds run from 1 up to this, so it must stay below LevelMeasure.FirstGameSeed or the games
    /// stop being fresh. One win moves the share by 0.005.
    /// </summary>
    public const int FreshGames = 200;

    public const int ExpertGames = 6;

    /// <summary>
    /// Largest accepted gap between fresh share and target, in share, so 0.10 is ten points. The
    /// "±10" in the table headings is fixed text and must be changed along with it.
    /// </summary>
    public const double Within = 0.10;

    private const int GridGames = 40;

    /// <summary>
    /// Seed 1 gives 0.15, seed 500 about 0.4997 and seed 1000 gives 0.85; seed 1001 starts again at
    /// 0.15. The bands in Survey repeat this 0.15 start and 0.70 width.
    /// </summary>
    public static double TargetOf(int seed) => 0.15 + 0.70 * ((seed - 1) % 1000) / 999.0;

    public static int Run(string request, TextWriter output, TextWriter errors)
    {
        var grid = request.StartsWith("grid:", StringComparison.Ordinal);
        var check = request.StartsWith("check:", StringComparison.Ordinal);
        if (!TryRange(grid ? request[5..] : check ? request[6..] : request, out var seeds))
        {
            errors.WriteLine($"Stackfield: --generate-survey {request}: give FIRST-LAST or FIRST-LAST/STEP (whole numbers), grid:FIRST-LAST or check:FIRST-LAST");
            return ExitCodes.Usage;
        }

        if (check)
        {
            foreach (var seed in seeds)
            {
                var level = LevelMeasure.Make(seed, TargetOf(seed));
                var low = LevelMeasure.Wins(level.Json, 1, 400);
                var high = LevelMeasure.Wins(level.Json, LevelMeasure.FirstGameSeed, 400);
                output.WriteLine(Line($"{seed},{TargetOf(seed):0.000},{level.NoviceShare:0.000},{level.NoviceGames},{low / 400.0:0.000},{high / 400.0:0.000}"));
            }

            return ExitCodes.Ok;
        }

        return grid ? Grid(seeds, output) : Survey(seeds, output);
    }

    /// <summary>
    /// The shape is taken once per seed, so its rows differ only in rivals and hardness.
    /// </summary>
    private static int Grid(IReadOnlyList<int> seeds, TextWriter output)
    {
        output.WriteLine("seed,shape,rivals,hardness,wins,games");
        foreach (var seed in seeds)
        {
            var shape = LevelGenerator.ShapeOf(seed);
            for (var rivals = DifficultyKnobs.FewestRivals; rivals <= DifficultyKnobs.MostRivals; rivals++)
            {
                foreach (var hardness in new[] { 0.0, 0.5, 1.0 })
                {
                    var draw = LevelGenerator.DrawLevel(seed, 0.5, shape, 1, DifficultyKnobs.Of(rivals, hardness));
                    if (draw.Json == null)
                    {
                        // A failed draw still gets its row, with "-" for wins and the reason in
                        // the games column, so the grid keeps a row for every combination.
                        output.WriteLine(Line($"{seed},{shape},{rivals},{hardness},-,{draw.Miss}"));
                        continue;
                    }

                    var wins = LevelMeasure.Wins(draw.Json, 1, GridGames);
                    output.WriteLine(Line($"{seed},{shape},{rivals},{hardness},{wins},{GridGames}"));
                }
            }
        }

        return ExitCodes.Ok;
    }

    private static int Survey(IReadOnlyList<int> seeds, TextWriter output)
    {
        var rows = new List<Row>();
        output.WriteLine("seed,target,shape,rivals,hardness,measured,fresh,within,seconds,games,attempts,budgetMiss,checker,expertDecided");
        foreach (var seed in seeds)
        {
            var target = TargetOf(seed);
            var clock = Stopwatch.StartNew();
            var level = LevelMeasure.Make(seed, target);
            // Read before the checker and the games run, so the time covers making and measuring
            // alone.
            var seconds = clock.Elapsed.TotalSeconds;
            var problems = ContentChecker.CheckLevel(LevelGenerator.LevelFile, Encoding.UTF8.GetBytes(level.Json));
            var content = LevelMeasure.ContentOf(level.Json);
            var fresh = Tournament.Play(content, Enumerable.Range(1, FreshGames).Select(s => (1, PilotModel.Novice, Difficulty.Normal, s)).ToList(),
                Tournament.DefaultTimeLimitSeconds, probe: false).Count(r => r.Outcome == RunOutcome.Won) / (double)FreshGames;
            // A game counts as decided only if it also logged no error, so a won game with an
            // error lowers expertDecided.
            var expert = Tournament.Play(content, Enumerable.Range(1, ExpertGames).Select(s => (1, PilotModel.Expert, Difficulty.Normal, s)).ToList(),
                Tournament.DefaultTimeLimitSeconds, probe: false);
            var row = new Row(seed, target, level.Shape, level.Knobs!, level.NoviceShare ?? double.NaN, fresh, seconds, level.NoviceGames, level.Attempts,
                level.Misses.Any(m => m.StartsWith("budget", StringComparison.Ordinal)), problems.Count,
                expert.Count(r => r.Outcome != RunOutcome.Undecided && r.Errors == 0));
            rows.Add(row);
            // The fields must keep the order of the header line written before the loop.
            output.WriteLine(Line($"{seed},{target:0.000},{row.Shape},{row.Knobs.Rivals},{row.Knobs.Hardness:0.000},{row.Measured:0.000},{fresh:0.000},{(row.Ok ? 1 : 0)},{seconds:0.00},{row.Games},{row.Attempts},{(row.BudgetMiss ? 1 : 0)},{row.Problems},{row.ExpertDecided}"));
            output.Flush();
        }

        output.WriteLine();
        output.WriteLine("| Target | Levels | Fresh within ±10 | Mean |fresh − target| | Checker clean | Expert decided | Budget misses | Median s | Worst s |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        // Five bands of 14 points: target 0.50 gives 0.35 / 0.14 = 2.5, so band 2, labelled 43–57
        // %. The cap at 4 keeps the top target, 0.85, in the last band instead of a sixth.
        foreach (var band in rows.GroupBy(r => Math.Min(4, (int)Math.Floor((r.Target - 0.15) / 0.14))).OrderBy(g => g.Key))
        {
            var low = 15 + band.Key * 14;
            Table(output, $"{low}–{low + 14} %", band.ToList());
        }

        Table(output, "all", rows);
        output.WriteLine();
        output.WriteLine("| Shape | Levels | Fresh within ±10 | Mean |fresh − target| | Checker clean | Expert decided | Budget misses | Median s | Worst s |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var shape in rows.GroupBy(r => r.Shape).OrderBy(g => g.Key))
        {
            Table(output, shape.Key.ToString(), shape.ToList());
        }

        // One checker problem or one expert game not cleanly decided fails the run, whereas up to
        // 5 % of the levels may miss their target. Budget misses are reported but don't count.
        return rows.All(r => r.Problems == 0 && r.ExpertDecided == ExpertGames) && rows.Count(r => r.Ok) >= 0.95 * rows.Count ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>
    /// Needs at least one row, for the division and for the last entry of the sorted times, which
    /// is the worst. Groups are never empty, and TryRange yields at least the first seed.
    /// </summary>
    private static void Table(TextWriter output, string label, List<Row> rows)
    {
        var times = rows.Select(r => r.Seconds).Order().ToList();
        var within = rows.Count(r => r.Ok);
        output.WriteLine(Line(
            $"| {label} | {rows.Count} | {within} ({100.0 * within / rows.Count:0.0} %) | {rows.Average(r => Math.Abs(r.Fresh - r.Target)) * 100:0.0} points | {rows.Count(r => r.Problems == 0)} | {rows.Count(r => r.ExpertDecided == ExpertGames)} | {rows.Count(r => r.BudgetMiss)} | {Tournament.Median(times):0.00} | {times[^1]:0.00} |"));
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs and spaces are refused. The step counts from
    /// the first seed: 1-10/4 gives 1, 5 and 9. Without a step, every seed is taken.
    /// </summary>
    private static bool TryRange(string text, out IReadOnlyList<int> seeds)
    {
        seeds = [];
        var parts = text.Split('/');
        var ends = parts[0].Split('-');
        var step = 1;
        if (parts.Length > 2 || ends.Length != 2
            || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out step))
            || step < 1 || first < 1 || last < first)
        {
            return false;
        }

        seeds = Enumerable.Range(first, last - first + 1).Where(s => (s - first) % step == 0).ToList();
        return true;
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied; a
    /// decimal comma would otherwise split one value into two columns.
    /// </summary>
    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed record Row(int Seed, double Target, FieldShape Shape, DifficultyKnobs Knobs, double Measured, double Fresh, double Seconds, int Games, int Attempts,
        bool BudgetMiss, int Problems, int ExpertDecided)
    {
        /// <summary>
        /// Compares the fresh share, not the measured one. The 1e-9 lets a gap of exactly ten
        /// points pass despite binary rounding: 0.8 - 0.7 comes out slightly above 0.1.
        /// </summary>
        public bool Ok => Math.Abs(Fresh - Target) <= Within + 1e-9;
    }
}
