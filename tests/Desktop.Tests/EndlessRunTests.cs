using Game.Authoring.Generation;
using Game.Level.Services;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// Endless: generated levels at a falling win share, each made when its depth is reached (in the same world, one
/// after another), the next depth after a win, the same one again after a loss, and the deepest level reached kept.
/// </summary>
[Collection("Random source")]
public sealed class EndlessRunTests
{
    /// <summary>Makes the generator's level at once and counts what it was asked for: no measure, no wait.</summary>
    private sealed class QuickMaker
    {
        public List<(int Seed, double Target)> Asked { get; } = new();

        public GeneratedLevel Make(int seed, double target, TextWriter? log, IProgress<double>? progress, CancellationToken cancel)
        {
            Asked.Add((seed, target));
            progress?.Report(1.0);
            return LevelGenerator.Generate(seed, target);
        }
    }

    [Theory]
    [InlineData(1, 0.85)]
    [InlineData(2, 0.813)]
    [InlineData(10, 0.518)]
    [InlineData(19, 0.187)]
    [InlineData(20, 0.15)]
    [InlineData(21, 0.15)]
    [InlineData(50, 0.15)]
    public void The_target_falls_from_85_percent_to_15_over_the_first_20_levels_then_holds(int depth, double target) =>
        Assert.Equal(target, EndlessRun.TargetAt(depth), 3);

    [Fact]
    public void Each_win_goes_one_depth_down_with_its_own_seed_and_no_depth_is_the_last()
    {
        var run = new EndlessRun(4);
        var seen = new List<GeneratedRun> { run.Current };
        while (run.Depth < 75)
        {
            seen.Add(run.Won());
        }

        Assert.Equal(Enumerable.Range(1, 75), seen.Select(level => level.Depth!.Value));
        Assert.Equal(seen.Select(level => level.Depth!.Value).Select(d => (EndlessRun.SeedAt(4, d), EndlessRun.TargetAt(d))), seen.Select(level => (level.Seed, level.Target)));
        // past depth 30 the levels do not come round again: every depth its own seed
        Assert.Equal(75, seen.Select(level => level.Seed).Distinct().Count());
        Assert.Equal(("Endless 31", 0.15), (seen[30].Title, seen[30].Target));
        // another run, another ladder; the same run seed, the same one
        Assert.NotEqual(EndlessRun.RunAt(5, 1).Seed, EndlessRun.RunAt(4, 1).Seed);
        Assert.Equal(EndlessRun.RunAt(4, 31), seen[30]);
    }

    [Fact]
    public void Endless_from_the_command_line_plays_depth_1_of_the_runs_ladder_and_keeps_it_reached()
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");
        var output = new StringWriter();

        var code = DesktopProgram.Run(["--endless", "--seed", "4", "--headless", "--frames", "3"], output, new StringWriter(), prefs);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("scene=\"Endless 1\"", output.ToString());
        using var stored = new Stackfield.Testing.TestWorld(new WorldOptions { PreferenceFile = prefs });
        Assert.Equal(1, EndlessRun.BestDepth(stored.World.Prefs));
        Assert.False(stored.World.Prefs.HasKey(LevelService.KeyLevel));
    }

    [Fact]
    public void A_depth_makes_the_same_level_from_its_seed_and_target_named_after_the_depth()
    {
        var first = EndlessRun.RunAt(4, 3).Make();
        var again = EndlessRun.RunAt(4, 3).Make();

        Assert.Equal(first.Hash, again.Hash);
        Assert.Equal("Endless 3", first.Level.Name);
        Assert.Equal("Endless 3", Assert.Single(first.Content.Levels).Name);
        Assert.NotEqual(first.Hash, EndlessRun.RunAt(4, 4).Make().Hash);
    }

    [Fact]
    public void Endless_plays_depth_after_depth_in_one_world_retries_a_lost_one_and_keeps_the_deepest_but_no_progress()
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");
        var options = new DesktopOptions { Seed = 4 };
        var maker = new QuickMaker();
        using (var session = GameSession.Start(options, TextWriter.Null, prefs, waitForTitle: true).Session!)
        {
            var world = session.World;
            using var watch = new LevelAdvanceWatch(world);
            var run = new EndlessRun(session.Seed);
            session.Play(run.Current.Make(maker.Make));
            var names = new List<string>();
            for (var level = 1; level <= 3; level++)
            {
                world.StepFrames(3, 1f / 60f);
                names.Add(world.Scenes.ActiveScene.Name);
                // the defeat screen's retry (and restart) loads the same level: not a step down
                world.FindObjectOfType<LevelService>()!.ReloadCurrentScene();
                world.StepFrames(3, 1f / 60f);
                Assert.False(watch.Take());
                Assert.Equal(names[^1], world.Scenes.ActiveScene.Name);
                // the victory screen's NEXT LEVEL
                world.FindObjectOfType<LevelService>()!.LoadNextScene();
                Assert.True(watch.Take());
                session.Play(run.Won().Make(maker.Make));
            }

            world.StepFrames(3, 1f / 60f);
            Assert.Equal(["Endless 1", "Endless 2", "Endless 3"], names);
            Assert.Equal("Endless 4", world.Scenes.ActiveScene.Name);
            Assert.Equal(Enumerable.Range(1, 4).Select(d => (EndlessRun.SeedAt(4, d), EndlessRun.TargetAt(d))), maker.Asked);
            Assert.Equal(4, EndlessRun.BestDepth(world.Prefs));
            Assert.True(session.IsEndless);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        }

        // a new run that stops at depth 1 keeps the best; the game's progress was never touched
        using (var again = GameSession.Start(options, TextWriter.Null, prefs, waitForTitle: true).Session!)
        {
            Assert.Equal(4, EndlessRun.BestDepth(again.World.Prefs));
            again.Play(new EndlessRun(again.Seed).Current.Make(maker.Make));
            again.World.StepFrames(3, 1f / 60f);
            Assert.Equal(4, EndlessRun.BestDepth(again.World.Prefs));
            Assert.False(again.World.Prefs.HasKey(LevelService.KeyLevel));
        }
    }
}
