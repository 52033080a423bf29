using Game.Level.Services;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Tests;

/// <summary>Endless: generated levels at a falling win share, one after another, and the deepest level reached kept.</summary>
[Collection("Random source")]
public sealed class EndlessRunTests
{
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
    public void Endless_plays_its_ladder_level_after_level_and_keeps_the_deepest_reached_but_no_progress()
    {
        using var temp = new TempFolder();
        var prefs = temp.File("prefs.json");
        var options = new DesktopOptions { Seed = 4 };
        using (var session = GameSession.Start(options, TextWriter.Null, prefs, waitForTitle: true).Session!)
        {
            session.UseEndless();
            session.InstallGame(1, practice: false);
            var world = session.World;
            var names = new List<string>();
            for (var level = 1; level <= 3; level++)
            {
                world.StepFrames(3, 1f / 60f);
                EndlessRun.Observe(world);
                names.Add(world.Scenes.ActiveScene.Name);
                world.FindObjectOfType<LevelService>()!.LoadNextScene();
            }

            world.StepFrames(3, 1f / 60f);
            Assert.Equal(["Endless 1", "Endless 2", "Endless 3"], names);
            Assert.Equal(3, EndlessRun.BestDepth(world.Prefs));
            Assert.Equal(EndlessRun.Depths, session.Content!.Levels.Count);
        }

        // a new run that stops at depth 1 keeps the best; the game's progress was never touched
        using (var again = GameSession.Start(options, TextWriter.Null, prefs, waitForTitle: true).Session!)
        {
            Assert.Equal(3, EndlessRun.BestDepth(again.World.Prefs));
            again.UseEndless();
            again.InstallGame(1, practice: false);
            again.World.StepFrames(3, 1f / 60f);
            EndlessRun.Observe(again.World);
            Assert.Equal(3, EndlessRun.BestDepth(again.World.Prefs));
            Assert.False(again.World.Prefs.HasKey(LevelService.KeyLevel));
        }
    }

    [Fact]
    public void A_run_seed_gives_one_ladder_and_another_seed_another()
    {
        var (_, first) = EndlessRun.Build(4);

        Assert.Equal(first, EndlessRun.Build(4).Hash);
        Assert.NotEqual(first, EndlessRun.Build(5).Hash);
    }
}
