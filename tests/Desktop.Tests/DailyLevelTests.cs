using Game.Boot;
using Game.Level;
using Game.Level.Services;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// The daily level: the day (given, never read from the clock by the game) picks the seed, so one day gives everyone
/// the same level; the day's best winning time is kept with the preferences under a key of that day.
/// </summary>
[Collection("Random source")]
public sealed class DailyLevelTests
{
    [Theory]
    [InlineData(2027, 1, 3, 20270103)]
    [InlineData(1999, 12, 31, 19991231)]
    [InlineData(2028, 2, 29, 20280229)]
    public void A_day_is_its_seed_written_yyyymmdd_and_gives_the_same_level_bytes_on_every_run(int year, int month, int day, int seed)
    {
        var date = new DateOnly(year, month, day);
        var first = GeneratedRun.Daily(date).Make();
        var second = GeneratedRun.Daily(date).Make();
        var nextDay = GeneratedRun.Daily(date.AddDays(1)).Make();

        Assert.Equal((seed, GeneratedRun.DailyTarget), (GeneratedRun.Daily(date).Seed, GeneratedRun.Daily(date).Target));
        Assert.Equal(first.Level.Json, second.Level.Json);
        Assert.Equal(first.Hash, second.Hash);
        Assert.NotEqual(first.Level.Json, nextDay.Level.Json);
        Assert.NotEqual(first.Hash, nextDay.Hash);
    }

    [Fact]
    public void The_program_plays_the_level_of_todays_date_in_utc()
    {
        var before = DateOnly.FromDateTime(DateTime.UtcNow);
        using var temp = new TempFolder();
        var output = new StringWriter();
        var code = DesktopProgram.Run(["--daily", "--headless", "--frames", "2"], output, new StringWriter(), temp.File("prefs.json"));
        var after = DateOnly.FromDateTime(DateTime.UtcNow);

        Assert.Equal(ExitCodes.Ok, code);
        // a run across midnight plays the level of the day it started on
        var names = new[] { before, after }.Select(d => $"scene=\"{GeneratedRun.Daily(d).Make().Level.Name}\"");
        Assert.Contains(names, output.ToString().Contains);
    }

    /// <summary>Wins of the daily level, one after another on one preference file: (day, seconds to the win) and the card's best-time line.</summary>
    [Fact]
    public void The_best_time_is_kept_per_day_and_shown_on_the_card()
    {
        using var folder = new TempFolder();
        var prefs = folder.File("prefs.json");
        var day = new DateOnly(2027, 1, 3);
        var nextDay = day.AddDays(1);
        (DateOnly Day, int Seconds, string Line)[] wins =
        [
            (day, 5, "New best time today!"),
            (day, 8, "Today's best 0:05.0"),
            (nextDay, 8, "New best time today!"),
            (day, 3, "New best time today!"),
        ];

        foreach (var (date, seconds, line) in wins)
        {
            Assert.Equal(line, Win(prefs, GeneratedRun.Daily(date), seconds)[4]);
        }

        using var stored = new TestWorld(new WorldOptions { PreferenceFile = prefs });
        Assert.InRange(stored.World.Prefs.GetInt(GeneratedRun.DailyBestKey(day), 0), 3000, 3100);
        Assert.InRange(stored.World.Prefs.GetInt(GeneratedRun.DailyBestKey(nextDay), 0), 8000, 8100);
        Assert.Equal("dailyBest20270103", GeneratedRun.DailyBestKey(day));
        // the generated level is build index 1 of its own content: the shipped first level's best time is not touched
        Assert.False(stored.World.Prefs.HasKey(SummaryPainter.BestTimeKey(1)));
        Assert.False(stored.World.Prefs.HasKey(LevelService.KeyLevel));
    }

    [Fact]
    public void A_generated_level_that_is_not_the_daily_keeps_no_best_time()
    {
        using var folder = new TempFolder();
        var prefs = folder.File("prefs.json");

        Assert.Equal("Best time: this one (practice, not kept)", Win(prefs, new GeneratedRun(20270103, GeneratedRun.DailyTarget), 5)[4]);

        using var stored = new TestWorld(new WorldOptions { PreferenceFile = prefs });
        Assert.False(stored.World.Prefs.HasKey(GeneratedRun.DailyBestKey(new DateOnly(2027, 1, 3))));
        Assert.False(stored.World.Prefs.HasKey(SummaryPainter.BestTimeKey(1)));
    }

    /// <summary>Plays the generated level as a practice run for about <paramref name="seconds"/>, wins it, and returns the end card's lines.</summary>
    private static IReadOnlyList<string> Win(string prefs, GeneratedRun run, int seconds)
    {
        using var test = new TestWorld(new WorldOptions { PreferenceFile = prefs, Seed = 2 });
        GameBoot.Install(test.World, run.Make().Content, new GameBootOptions { FirstLevel = 1, PracticeRun = true });
        test.StepFrames(2);
        var level = test.World.FindObjectOfType<LevelInitializer>()!;
        var painter = new SummaryPainter();
        painter.Follow(test.World, level, 1, run.BestTimeKey);
        return LevelSummaryTests.WinAfter(test, level, painter, seconds * 60).ToArray();
    }
}
