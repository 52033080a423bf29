/*
 * Checks the end-of-level summary at three depths: a whole level stepped in a TestWorld, the time
 * text alone, and a LevelSummary fed by hand. In the whole-level test GameBoot installs the game,
 * a SummaryPainter follows the level, and WinAfter steps the world, raises the victory and returns
 * the lines from the card. The painter learns of a frame through Observe, so each Step is paired
 * with one Observe call.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Services;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

[Collection("Random source")]
public sealed class LevelSummaryTests
{
    /// <summary>
    /// The same win is played twice, with PracticeRun off and on, so the stored best time is the
    /// one expected difference.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_shows_its_summary_on_the_card_and_keeps_the_best_time_unless_practised(bool practice)
    {
        using var folder = new TempFolder();
        var prefs = Path.Combine(folder.Path, "prefs.json");
        using var test = new TestWorld(new WorldOptions { PreferenceFile = prefs, Seed = 2 });
        GameBoot.Install(test.World, ContentFolder.Locate()!, new GameBootOptions { FirstLevel = 1, PracticeRun = practice });
        // The level is looked up after these two frames, and the painter starts following it only
        // then.
        test.StepFrames(2);
        var level = test.World.FindObjectOfType<LevelInitializer>()!;
        var painter = new SummaryPainter();
        painter.Follow(test.World, level, 1);
        // 300 frames at the 60 a second that WinAfter counts with make 5 seconds, hence "Time
        // 0:05" below; the prefix match leaves the tenths open.
        var lines = WinAfter(test, level, painter, 300);
        Assert.StartsWith("Time 0:05", lines[0], StringComparison.Ordinal);
        Assert.Equal($"Tiles {painter.Summary.TilesAtEnd} at the end, {painter.Summary.TilesMost} at most", lines[1]);
        // Observing goes on after the victory, so tiles recoloured for the win would push this
        // count up to FieldTiles if the summary were not frozen at the decision.
        Assert.True(painter.Summary.TilesAtEnd < level.FieldTiles, "the won field's recolouring counted as held");
        // The best time is stored in whole milliseconds. A practice run must leave the key unset,
        // and GetInt then gives its default of 0.
        Assert.Equal(practice ? 0 : (int)Math.Round(painter.Summary.Seconds * 1000), test.World.Prefs.GetInt(SummaryPainter.BestTimeKey(1), 0));
    }

    /// <summary>
    /// Rounding to a tenth has to come before the split into minutes: 59.96 rounds to 60.0 and
    /// reads "1:00.0", where splitting first would give "0:60.0".
    /// </summary>
    [Theory]
    [InlineData(65.3, "1:05.3")]
    [InlineData(0.04, "0:00.0")]
    [InlineData(59.96, "1:00.0")]
    [InlineData(600, "10:00.0")]
    public void Times_read_in_minutes_and_seconds_to_a_tenth(double seconds, string text) =>
        Assert.Equal(text, LevelSummary.TimeText(seconds));

    [Fact]
    public void Piles_count_when_one_goes_and_the_stack_grows_and_nothing_moves_after_the_decision()
    {
        var s = new LevelSummary();
        // The clock starts at 10 and the level is decided at 15, which gives the 5.0 seconds
        // expected below.
        s.Reset(10);
        s.Observe(11, Game.Level.Events.LevelOutcome.Playing, 7, hasPile: true, stack: 0, 0, 0);
        // The pile seen at 11 is gone and the stack went from 0 to 12, so this counts as the one
        // pile taken.
        s.Observe(12, Game.Level.Events.LevelOutcome.Playing, 9, hasPile: false, stack: 12, 1, 0);
        // burst by a bomb: gone, but the stack did not grow
        s.Observe(13, Game.Level.Events.LevelOutcome.Playing, 9, hasPile: true, stack: 12, 1, 0);
        s.Observe(14, Game.Level.Events.LevelOutcome.Playing, 4, hasPile: false, stack: 12, 1, 0);
        s.Observe(15, Game.Level.Events.LevelOutcome.Lost, 3, hasPile: false, stack: 0, 1, 1);
        // Comes after the loss and must change nothing: if it counted, the result would be 6
        // seconds, 0 tiles at the end and 2 fights lost.
        s.Observe(16, Game.Level.Events.LevelOutcome.Lost, 0, hasPile: false, stack: 0, 1, 2);

        Assert.Equal((5.0, 3, 9, 1, 1, 1), (s.Seconds, s.TilesAtEnd, s.TilesMost, s.FightsWon, s.FightsLost, s.PilesTaken));
    }

    /// <summary>
    /// Plays <paramref name="frames"/> frames with <paramref name="painter"/> watching, wins the level, waits until its
    /// card is up and gives the card's summary lines.
    /// </summary>
    internal static IReadOnlyList<string> WinAfter(TestWorld test, LevelInitializer level, SummaryPainter painter, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            test.Step();
            painter.Observe(test.World, level, 5, 0, 0);
        }

        // Raises the victory directly, so the outcome does not depend on how the seeded level
        // would have played out.
        level.LevelEvents!.RunVictoryEvent();
        var settings = level.GetComponent<LevelSettings>()!;
        // Waits for the card's delay plus half a second of slack, in frames of a sixtieth: a delay
        // of 2 seconds would give 150 frames.
        for (var i = 0; i < (int)((settings.EndGameScreenShowDelay + 0.5f) * 60f); i++)
        {
            test.Step();
            painter.Observe(test.World, level, 5, 0, 0);
        }

        Assert.NotNull(painter.ShownCard);
        return painter.Lines(test.World);
    }
}
