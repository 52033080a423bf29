/*
 * Checks the statistics behind the difficulty curve: the interval around a share of wins, and the
 * marks that DifficultyCurve.Of puts on levels. The second test feeds it hand-made tables of 200
 * games and reads the marks back as short words.
 */
using Game.Authoring.Tuning;
using Game.Shared;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

public class DifficultyCurveTests
{
    [Theory]
    // reference values of the 95 % Wilson score interval
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(200, 200, 0.9812, 1.0)]
    [InlineData(81, 263, 0.2553, 0.3662)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void The_interval_is_wilsons(int wins, int games, double low, double high)
    {
        // With no games nothing is known about the share, so the interval is the whole range from
        // 0 to 1. The comparison is to three decimals.
        var (l, h) = DifficultyCurve.Wilson(wins, games);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void A_level_is_marked_when_its_share_rises_beyond_both_intervals_and_when_games_stay_undecided()
    {
        // For 200 games, 50 wins give about 0.195 to 0.314 and 100 wins about 0.431 to 0.569, so
        // level 2 rises. 110 wins give about 0.481 to 0.617, which overlaps level 2, so level 3
        // does not. The novice's drop from 190 to 10 is just as clear, but only a rise is marked.
        var tables = new[]
        {
            Table(1, wins: 50, undecided: 0),
            // 50 % against 25 %: the intervals are apart
            Table(2, wins: 100, undecided: 0),
            // 55 % against 50 %: within chance
            Table(3, wins: 110, undecided: 2),
            // after a level left out of the run: nothing to compare with
            Table(5, wins: 190, undecided: 0),
            // another model is its own curve
            Table(1, wins: 190, undecided: 0, model: PilotModel.Novice),
            Table(2, wins: 10, undecided: 0, model: PilotModel.Novice),
            // and so is another difficulty
            Table(1, wins: 10, undecided: 0, difficulty: Difficulty.Hard),
            Table(2, wins: 150, undecided: 0, difficulty: Difficulty.Hard),
        };

        var points = DifficultyCurve.Of(tables);

        string Marks(Difficulty d, PilotModel m, int level)
        {
            // Single also checks that there is exactly one point for each difficulty, model and
            // level. A point with both marks would read "risesundecided", so "undecided" alone
            // also says that the level does not rise.
            var p = points.Single(p => p.Difficulty == d && p.Model == m && p.Level == level);
            return $"{(p.RisesOverPrevious ? "rises" : "")}{(p.HasUndecided ? "undecided" : "")}";
        }

        Assert.Equal(["", "rises", "undecided", ""], new[] { 1, 2, 3, 5 }.Select(l => Marks(Difficulty.Normal, PilotModel.Expert, l)));
        Assert.Equal(["", ""], new[] { 1, 2 }.Select(l => Marks(Difficulty.Normal, PilotModel.Novice, l)));
        Assert.Equal(["", "rises"], new[] { 1, 2 }.Select(l => Marks(Difficulty.Hard, PilotModel.Expert, l)));
    }

    /// <summary>
    /// Losses are what remains of the 200 games, so wins and undecided together must not exceed
    /// 200.
    /// </summary>
    private static LevelTable Table(int level, int wins, int undecided, PilotModel model = PilotModel.Expert, Difficulty difficulty = Difficulty.Normal) =>
        new(level, $"Level{level}", 200, wins, 200 - wins - undecided, undecided, 60, 120, 10, Array.Empty<RivalRow>(), 0, null, Array.Empty<GameRow>(),
            Model: model, Difficulty: difficulty);
}
