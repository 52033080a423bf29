/*
 * Checks how a generated level is measured by playing novice games in batches. The first three
 * tests run the whole measure with small plans and look at its results: the level's JSON, the
 * novices' share of wins, the misses and the games spent. The last two play no games: they hand
 * batches to Fit and ask the fitted curve which hardness gives a wanted share. Collect stands in
 * as the progress receiver and can also cancel a measure from inside a report.
 */
using System.Text;
using Game.Authoring.Checking;
using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

public sealed class LevelMeasureTests
{
    /// <summary>A few games a batch: the measure's decisions without its cost.</summary>
    private static readonly LevelMeasure.MeasurePlan Small = new(BatchGames: 6, LeastGames: 12, GameBudget: 30);

    [Theory]
    [InlineData(17, 0.8)]
    [InlineData(42, 0.3)]
    public void The_same_seed_and_target_make_the_same_bytes_whatever_the_threads_and_the_level_loads_and_checks_clean(int seed, double target)
    {
        // Measure is called directly with one thread and then four, so each result is worked out
        // afresh. Text, share, misses and game count must all agree, which rules out a result that
        // depends on the order in which games finish.
        var alone = LevelMeasure.Measure(seed, target, null, null, default, parallelism: 1, Small);
        var spread = LevelMeasure.Measure(seed, target, null, null, default, parallelism: 4, Small);
        var made = LevelMeasure.Make(seed, target, plan: Small);
        // Make keeps what it has made: a second call with the same seed, target and plan returns
        // the very same object.
        Assert.Same(made, LevelMeasure.Make(seed, target, plan: Small));
        Assert.Equal(alone.Json, made.Json);

        Assert.Equal(alone.Json, spread.Json);
        Assert.Equal(alone.NoviceShare, spread.NoviceShare);
        Assert.Equal(alone.Misses, spread.Misses);
        Assert.Equal(alone.NoviceGames, spread.NoviceGames);
        Assert.InRange(alone.NoviceGames, Small.BatchGames, Small.GameBudget);
        Assert.NotNull(alone.NoviceShare);

        Assert.Empty(ContentChecker.CheckLevel(LevelGenerator.LevelFile, Encoding.UTF8.GetBytes(alone.Json)));
        var level = LevelMeasure.ContentOf(alone.Json).Levels.Single();
        // every game of a generated level is decided: the most tiles win when time runs out
        Assert.NotNull(level.Level.TimeLimit);
        // Characters holds the rivals plus one more, so a level with 3 rivals has 4 characters.
        Assert.Equal(alone.Knobs!.Rivals, level.Characters.Count - 1);
    }

    [Fact]
    public void Progress_only_climbs_and_ends_at_one_and_a_cancel_stops_the_measure()
    {
        var told = new List<double>();
        LevelMeasure.Measure(5, 0.6, null, new Collect(told), default, null, Small);

        Assert.NotEmpty(told);
        // Sorting leaves equal neighbours alone, so a value may repeat but may not fall.
        Assert.Equal(told.Order(), told);
        Assert.Equal(1.0, told[^1]);
        Assert.All(told, value => Assert.InRange(value, 0.0, 1.0));

        using var cancel = new CancellationTokenSource();
        // The first report cancels the token while the measure is running, so this covers a cancel
        // midway; the Make call below covers a token cancelled before the start.
        Assert.ThrowsAny<OperationCanceledException>(() => LevelMeasure.Measure(5, 0.6, null, new Collect([], cancel), cancel.Token, null, Small));
        cancel.Dispose();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelMeasure.Make(5, 0.6, cancel: new CancellationToken(canceled: true)));
    }

    [Fact]
    public void A_measure_that_runs_out_of_games_keeps_the_closest_level_and_says_so()
    {
        // The plan asks for 4 games a batch, at least 1000 games and a budget of 8, so the budget
        // ends the measure after 2 batches.
        var log = new StringWriter();
        // two batches cannot settle anything
        var level = LevelMeasure.Measure(8, 0.5, log, null, default, null, new LevelMeasure.MeasurePlan(4, 1000, 8));

        Assert.Equal(8, level.NoviceGames);
        Assert.Contains(level.Misses, m => m.StartsWith("budget of 8 novice games spent; kept the closest", StringComparison.Ordinal));
        Assert.Contains("warning: the generated level of seed 8", log.ToString());
        Assert.DoesNotContain("not yet measured", log.ToString());
    }

    /// <summary>Batches drawn exactly from a known curve, at hardnesses spread as a measure spreads them.</summary>
    [Theory]
    [InlineData(2.0, 4.0, 0.5)]
    [InlineData(1.0, 8.0, 0.2)]
    [InlineData(0.5, 2.5, 0.4)]
    public void The_fit_finds_the_hardness_of_the_target_on_a_known_curve(double level, double steepness, double target)
    {
        var truth = new LevelMeasure.Curve(level, steepness, 0);
        var hardnesses = new[] { 0.2, 0.35, 0.5, 0.4, 0.3 };
        // Wins are rounded to whole games out of 1000, so each batch's share is within 0.0005 of
        // the true curve.
        var batches = hardnesses.Select(h => new LevelMeasure.Batch(h, (int)Math.Round(1000 * truth.ShareAt(h)), 1000)).ToList();

        var fitted = LevelMeasure.Fit(batches, truth.HardnessFor(target));

        // The last argument is a double, so it is a tolerance (0.02 of hardness) and not a number
        // of decimals.
        Assert.Equal(truth.HardnessFor(target), fitted.HardnessFor(target), 0.02);
        Assert.Equal(target, fitted.ShareAt(truth.HardnessFor(target)), 0.01);
    }

    [Fact]
    public void Batches_all_won_or_all_lost_give_a_finite_curve_that_points_the_right_way()
    {
        // One batch at one hardness tells nothing about the slope, yet the fit must still give a
        // usable answer: above 0.3 after 30 wins in 30, below it after none.
        var won = LevelMeasure.Fit([new LevelMeasure.Batch(0.3, 30, 30)], 0.3);
        var lost = LevelMeasure.Fit([new LevelMeasure.Batch(0.3, 0, 30)], 0.3);

        Assert.True(double.IsFinite(won.HardnessFor(0.5)) && double.IsFinite(lost.HardnessFor(0.5)));
        Assert.True(won.HardnessFor(0.5) > 0.3, "all won: harder");
        Assert.True(lost.HardnessFor(0.5) < 0.3, "all lost: easier");
    }

    /// <summary>Keeps what it is told, on the thread that tells it; cancels a source at the first report when given one.</summary>
    private sealed class Collect(List<double> told, CancellationTokenSource? cancel = null) : IProgress<double>
    {
        public void Report(double value)
        {
            lock (told)
            {
                told.Add(value);
            }

            // Called after the lock is released, because Cancel runs the token's callbacks on this
            // same thread.
            cancel?.Cancel();
        }
    }
}
