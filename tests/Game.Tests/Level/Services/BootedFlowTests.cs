/*
 * Boots the game through GameBoot.Install and checks which level opens, what a run writes to the
 * preference file and what survives when that file is damaged. Most tests store progress, create a
 * TestWorld on the file, install the game and step three frames before they read the active scene.
 * A second world on the same file stands for the next start of the game. Closing a world saves
 * once more, so it matters whether a test reads or damages the file before or after the earlier
 * world is disposed.
 */
using Game.Boot;
using Game.Level.Screens;
using Game.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Level.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// level service keeps progress for the whole process.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class BootedFlowTests
{
    /// <summary>
    /// With null the stored level 4 opens; with 2 the host's choice wins over it. The stored count
    /// of 9 stays in both cases, so opening a level does not by itself count as playing one.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData(2, 2)]
    public void The_booted_game_opens_the_stored_level_unless_the_host_names_one(int? firstLevel, int expected)
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 4), (LevelService.CounterLevels, 9)]);
        using var test = new TestWorld(new WorldOptions { PreferenceFile = folder.File });

        GameBoot.Install(test.World, TestContent.Directory, new GameBootOptions { FirstLevel = firstLevel });
        test.StepFrames(3);

        Assert.Equal(expected, test.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(9, test.World.FindObjectOfType<LevelService>()!.GetLevelsPlayed());
    }

    /// <summary>
    /// The first row renames the section of integers, the second changes the stored level from 5 to
    /// 1. Both files still parse, so a syntax check alone would accept them and the game would open
    /// the wrong level.
    /// </summary>
    [Theory]
    [InlineData("\"ints\"", "\"hnts\"")]
    [InlineData("\"level\": 5", "\"level\": 1")]
    public void Damaged_progress_that_is_still_valid_json_opens_the_level_of_the_backup_and_keeps_it_after_a_run(string find, string replace)
    {
        using var folder = new PreferenceFolder();
        using (var earlier = new TestWorld(new WorldOptions { PreferenceFile = folder.File }))
        {
            earlier.World.Prefs.SetInt(LevelService.KeyLevel, 5);
            // Saves twice so that the backup, and not only the main file, holds level 5 before the
            // damage is done.
            earlier.World.Prefs.Save();
            earlier.World.Prefs.Save();
        }

        var text = File.ReadAllText(folder.File);
        // Should the text to find be missing, the file would stay whole and the check for the
        // backup warning below would fail, so the test cannot pass without real damage.
        File.WriteAllText(folder.File, text.Replace(find, replace, StringComparison.Ordinal));

        using (var test = new TestWorld(new WorldOptions { PreferenceFile = folder.File }))
        {
            GameBoot.Install(test.World, TestContent.Directory);
            test.StepFrames(3);

            Assert.Equal(5, test.World.Scenes.ActiveScene.BuildIndex);
            Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Loaded the backup", StringComparison.Ordinal));
        }

        // Read after the world is closed, so its last save is included. The main file must be
        // repaired, and the damaged content must not have replaced the good backup.
        Assert.Equal(5, folder.SavedInt(LevelService.KeyLevel));
        // Opens the backup as a preference file of its own, so its level is read by the same code
        // that reads the main file.
        using var backup = new TestWorld(new WorldOptions { PreferenceFile = folder.File + ".bak" });
        Assert.Equal(5, backup.World.Prefs.GetInt(LevelService.KeyLevel));
    }

    /// <summary>
    /// Without going on, the stored level is still 1 and the next start opens it; after going on it
    /// is 2. The win on level 1 and the furthest level 2 must be there in both cases, so the backup
    /// has to hold the win as soon as it is saved.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_progress_file_damaged_right_after_a_win_is_saved_still_has_the_win(bool goOn, int opensAt)
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 1)]);
        // the run is still going (closing it saves once more) when the machine goes down
        using var run = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        GameBoot.Install(run.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        run.StepFrames(3);
        run.World.FindObjectOfType<Game.Level.LevelInitializer>()!.LevelEvents!.RunVictoryEvent();
        run.Step();
        if (goOn)
        {
            // what NEXT LEVEL does: the progress is saved again before the next level loads
            run.World.FindObjectOfType<LevelService>()!.LoadNextScene();
            run.StepFrames(3);
        }

        // and the file is cut short (a full disk, a crash of the machine)
        var saved = File.ReadAllBytes(folder.File);
        // Half of the bytes leaves the JSON without its closing braces, so the file cannot be
        // parsed and only the backup can supply the progress.
        File.WriteAllBytes(folder.File, saved[..(saved.Length / 2)]);

        // Starts while the first run is still open, because the save made on closing that run
        // would write a whole file again and hide the damage.
        using var next = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        GameBoot.Install(next.World, TestContent.Directory);
        next.StepFrames(3);
        Assert.Contains(next.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Loaded the backup", StringComparison.Ordinal));
        var prefs = next.World.Prefs;
        Assert.Equal(1, prefs.GetInt(LevelService.WonLevelPrefix + 1));
        Assert.Equal(2, prefs.GetInt(LevelService.FurthestLevel));
        Assert.Equal(opensAt, next.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_booted_level_has_its_end_screens_wired_to_its_level_service()
    {
        using var test = new TestWorld();
        GameBoot.Install(test.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        test.StepFrames(3);

        var screens = test.World.FindObjectOfType<ScreenService>()!;
        screens.ShowScreen(ScreenName.VictoryScreen);
        test.World.FindObjectOfType<VictoryScreen>()!.buttonNextLevel!.Click();
        test.StepFrames(2);

        // Two frames after the click the next level is active, which shows that the booted panel
        // reached the level service.
        Assert.Equal(2, test.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, test.World.FindObjectOfType<LevelService>()!.GetLevelsPlayed());
        // The report names level 1, the one completed, although level 2 is active by now.
        Assert.Contains(test.Log.Entries, e => e.Text == "Veltrand Analytics_LevelComplete_1");
    }

    /// <summary>
    /// Going on from level 2 in a normal run stores level 3 and raises the count from 9 to 10. A
    /// practice run leaves the stored 4 and 9.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 9)]
    [InlineData(false, 3, 10)]
    public void A_practice_run_plays_its_levels_and_leaves_the_stored_progress_as_it_was(bool practice, int storedLevel, int storedCounter)
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 4), (LevelService.CounterLevels, 9)]);
        // The block closes the run before the file is read, so a practice run must also write
        // nothing of its own in the save made on closing.
        using (var run = new TestWorld(new WorldOptions { PreferenceFile = folder.File }))
        {
            GameBoot.Install(run.World, TestContent.Directory, new GameBootOptions { FirstLevel = 2, PracticeRun = practice });
            run.StepFrames(3);
            Assert.Equal(2, run.World.Scenes.ActiveScene.BuildIndex);

            // past the level-start report, then on to the next level
            run.StepSeconds(2.5f);
            run.World.FindObjectOfType<LevelService>()!.LoadNextScene();
            run.StepFrames(3);
            Assert.Equal(3, run.World.Scenes.ActiveScene.BuildIndex);
        }

        Assert.Equal(storedLevel, folder.SavedInt(LevelService.KeyLevel));
        Assert.Equal(storedCounter, folder.SavedInt(LevelService.CounterLevels));
        // what the level select reads: the level won and the furthest one opened
        Assert.Equal(practice ? null : 1, folder.SavedInt(LevelService.WonLevelPrefix + 2));
        // The stored file starts without these keys, so null means the practice run added none,
        // while the normal run records level 3 as opened.
        Assert.Equal(practice ? null : 3, folder.SavedInt(LevelService.FurthestLevel));

        // the next plain start opens the stored level
        using var next = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        GameBoot.Install(next.World, TestContent.Directory);
        next.StepFrames(3);
        Assert.Equal(storedLevel, next.World.Scenes.ActiveScene.BuildIndex);
    }
}
