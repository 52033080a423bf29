using System.Text.RegularExpressions;
using Game.Boot;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

/// <summary>Runs share the one random source, so they go one at a time.</summary>
[Collection("Random source")]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_steps_the_game_and_prints_one_status_line()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--headless", "--frames", "120", "--seed", "7" }, output, errors, temp.File("prefs.json"));

        Assert.Equal(0, code);
        // the only complaints are the stages that say they are not built yet
        Assert.All(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^warning \(frame \d+\): Not built yet: ", l));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"version={AppVersion.Number} {SummaryAfter(120, seed: 7, temp.File("other-prefs.json"))}", Assert.Single(lines));
    }

    [Fact]
    public void A_save_that_fails_when_the_game_closes_is_reported()
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var prefs = temp.File("prefs.json");
        var options = OptionParser.Parse(new[] { "--headless", "--frames", "10", "--seed", "5" }).Options!;
        var session = GameSession.Start(options, errors, prefs).Session!;
        session.World.StepFrames(10);
        Assert.DoesNotContain("error", errors.ToString());

        // the last saves run while the world is disposed; the temporary file they write cannot be made
        Directory.CreateDirectory(prefs + ".tmp");
        session.Dispose();

        Assert.Contains($"error (frame 10): Could not save preferences to '{prefs}'", errors.ToString());
    }

    [Fact]
    public void A_soak_plays_every_level_to_its_outcome_and_prints_a_line_per_level()
    {
        using var temp = new TempFolder();
        var checkLevels = Path.Combine(RepositoryRoot(), "tools", "check-levels", "last-stand");
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--soak", "2", "--content", checkLevels }, output, errors, temp.File("prefs.json"));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal("soak: 1 levels, 2 seeds each, played by the autopilot, at most 600 s of game time a run", lines[0]);
        // a Spectre.Console table, as the tournament draws: a row for the level
        var row = Regex.Match(output.ToString(), @"│\s+1\s+│\s+Last Stand\s+│\s+(\d)\s+│\s+(\d)\s+│\s+(\d)\s+│\s+[\d.-]+\s+│\s+(\d+)\s+│\s+(\d+)\s+│\s+[\d.]+\s+│");
        Assert.True(row.Success, output.ToString());
        var counts = row.Groups.Values.Select(g => g.Value).ToArray();
        Assert.Equal(2, int.Parse(counts[1]) + int.Parse(counts[2]) + int.Parse(counts[3]));
        // what was logged is named run by run, and the exit code says whether the log stayed clean
        var logged = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal($"soak: {counts[4]} errors, {counts[5]} warnings", lines[^1]);
        Assert.Equal(int.Parse(counts[4]) + int.Parse(counts[5]), logged);
        Assert.Equal(logged == 0 ? 0 : 1, code);
    }

    [Fact]
    public void The_restart_soak_restarts_one_level_and_reports_the_memory_left_after_each()
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--soak-restarts", "6", "--level", "1" }, output, errors, temp.File("prefs.json"));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal("soak-restarts: Meadow (level 1) restarted 6 times, 4 s of play before each", lines[0]);
        Assert.Equal(Enumerable.Range(1, 6).Select(i => $"{i} |"), lines.Skip(2).Take(6).Select(l => l[..(l.IndexOf('|') + 1)]));
        Assert.Matches(@"^soak-restarts: [\d.]+ MB after the first restart, [\d.]+ MB after the last \([+-][\d.]+ %, at most \+10 % allowed\); 0 errors and warnings$", lines[^1]);
        Assert.Equal("", errors.ToString());
        // a left level that stayed reachable would grow the heap by a whole level a restart
        Assert.Equal(0, code);
    }

    [Theory]
    [InlineData(0.0, "+0.0")]
    [InlineData(-0.0004, "+0.0")]
    [InlineData(0.0004, "+0.0")]
    [InlineData(0.002, "+0.2")]
    [InlineData(-0.05, "-5.0")]
    [InlineData(0.125, "+12.5")]
    [InlineData(-0.003, "-0.3")]
    [InlineData(-0.125, "-12.5")]
    public void The_restart_soak_writes_its_growth_with_one_sign(double growth, string text) =>
        Assert.Equal(text, RestartSoak.GrowthPercent(growth));

    [Fact]
    public void Another_content_folder_is_played_and_keeps_its_progress_apart_from_the_game()
    {
        var checkLevels = Path.Combine(RepositoryRoot(), "tools", "check-levels", "last-stand");
        var game = Path.Combine("data", "stackfield", "prefs.json");

        var own = GameSession.PreferencesFor(checkLevels, game);
        Assert.Equal(game, GameSession.PreferencesFor(null, game));
        Assert.StartsWith(Path.Combine("data", "stackfield", "other-content", "last-stand-"), own);
        Assert.Equal(own, GameSession.PreferencesFor(checkLevels + Path.DirectorySeparatorChar, game));
        Assert.NotEqual(own, GameSession.PreferencesFor(Path.Combine(RepositoryRoot(), "elsewhere", "last-stand"), game));

        using var temp = new TempFolder();
        var output = new StringWriter();
        var code = DesktopProgram.Run(new[] { "--headless", "--frames", "60", "--seed", "3", "--content", checkLevels }, output, TextWriter.Null, temp.File("prefs.json"));

        Assert.Equal(0, code);
        Assert.Contains("scene=\"Last Stand\"", output.ToString());
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stackfield.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Stackfield.slnx) is not above the test binaries");
    }

    [Theory]
    [InlineData(2.5f, 150)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.001f, 1)]
    public void Seconds_become_frames_of_a_sixtieth(float seconds, int frames) =>
        Assert.Equal(frames, HeadlessRun.FrameCountFor(new DesktopOptions { Headless = true, Seconds = seconds }));

    [Fact]
    public void A_held_stick_steers_every_frame()
    {
        using var temp = new TempFolder();
        var options = Options("--headless", "--frames", "60", "--demo-field", "--stick", "1,0");
        var start = GameSession.Start(options, TextWriter.Null, temp.File("prefs.json"));
        using var session = start.Session!;
        session.World.Step(HeadlessRun.FrameTime);
        var hero = session.World.FindObject("You")!;
        var before = hero.Transform.Position;

        HeadlessRun.Run(session, options, TextWriter.Null);

        Assert.Equal(1f, session.World.Joystick.Horizontal);
        Assert.Equal(0f, session.World.Joystick.Vertical);
        Assert.True(hero.Transform.Position.X > before.X + 1f, $"the hero walked from {before} to {hero.Transform.Position}");
    }

    [Theory]
    [InlineData("14")]
    [InlineData("99")]
    public void A_level_past_the_last_scene_is_a_command_line_mistake(string level)
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();

        var code = DesktopProgram.Run(new[] { "--headless", "--frames", "1", "--level", level }, TextWriter.Null, errors, temp.File("prefs.json"));

        Assert.Equal(2, code);
        Assert.Contains($"--level N: '{level}' is not a level of this build", errors.ToString());
        Assert.Contains("Run with --help to see the options.", errors.ToString());
    }

    [Fact]
    public void The_engine_warnings_and_errors_go_to_the_error_stream()
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var start = GameSession.Start(Options("--headless", "--frames", "1"), errors, temp.File("prefs.json"));
        using var session = start.Session!;

        session.World.Log.Log("just chatter");
        session.World.Log.LogWarning("mind the gap");
        session.World.Log.LogError("it broke");

        var text = errors.ToString();
        Assert.DoesNotContain("just chatter", text);
        Assert.Contains("warning (frame 0): mind the gap", text);
        Assert.Contains("error (frame 0): it broke", text);
    }

    private static DesktopOptions Options(params string[] args) => OptionParser.Parse(args).Options!;

    /// <summary>The game's own status line after the same run done by hand: 60 frames per game second.</summary>
    private static string SummaryAfter(int frames, int seed, string preferenceFile)
    {
        TestSeed.ForNextWorld(seed);
        using var tw = new TestWorld(new WorldOptions { PreferenceFile = preferenceFile });
        GameBoot.Install(tw.World, ContentFolder.Locate()!);
        tw.StepFrames(frames);
        return GameStatus.Summarize(tw.World);
    }
}
