/*
 * Drives the level flow through a build of bare scenes and checks which scene opens, what lands in
 * the preferences and which analytics reports are logged. Each test builds a FlowGame, whose
 * constructor resets the process-wide progress, and calls Enter to step from the start scene into
 * a level. A scene request takes effect only on later frames, so StepIntoNextScene comes before
 * the active scene is read again. Tests of stored progress write the file of a PreferenceFolder
 * before the game is built, or let two runs share it.
 */
using Game.Level.Services;
using R3;

namespace Game.Tests.Level.Services;

// the level progress is process-wide, and every test that builds a level scene changes it
[Collection(RandomFCollection.Name)]
public sealed class LevelServiceTests
{
    [Fact]
    public void A_first_run_opens_scene_one_stores_the_progress_and_reports_the_start_two_seconds_later()
    {
        using var game = new FlowGame().Enter();

        Assert.Equal(1, game.ActiveIndex);
        Assert.Equal(1, game.StoredInt(LevelService.KeyLevel));
        Assert.Equal(1, game.StoredInt(LevelService.CounterLevels));

        // The steps of 1.9 and 0.2 seconds bracket the report: the total of 1.9 is still short of
        // two seconds, and 2.1 is just past it.
        game.Test.StepSeconds(1.9f);
        Assert.Empty(game.Reports);
        Assert.Null(game.StoredInt(LevelService.LastStartedLevel));

        game.Test.StepSeconds(0.2f);
        Assert.Equal(["Veltrand Analytics_LevelStarted_1"], game.Reports);
        Assert.Equal(1, game.StoredInt(LevelService.LastStartedLevel));
    }

    [Fact]
    public void Playing_a_level_again_keeps_its_number_and_reports_one_start_and_then_restarts()
    {
        using var game = new FlowGame().Enter();
        game.Test.StepSeconds(2.1f);

        // Service is looked up afresh in each pass, because a reload replaces the scene and the
        // level service in it.
        for (var i = 0; i < 2; i++)
        {
            var before = game.Scene;
            game.Service.ReloadCurrentScene();
            game.StepIntoNextScene();
            Assert.NotSame(before, game.Scene);
            game.Test.StepSeconds(2.1f);
        }

        Assert.Equal(1, game.ActiveIndex);
        Assert.Equal(1, game.StoredInt(LevelService.CounterLevels));
        Assert.Equal(["Veltrand Analytics_LevelStarted_1", "Veltrand Analytics_LevelRestart_1", "Veltrand Analytics_LevelRestart_1"], game.Reports);
    }

    /// <summary>
    /// Six scenes have the indices 0 to 5, so going on from 5 finds no scene 6 and lands on the
    /// loop index 2. With three scenes and loop index 1, going on from 2 lands on 1.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 1, 2)]
    [InlineData(6, 2, 4, 5)]
    [InlineData(6, 2, 5, 2)]
    [InlineData(3, 1, 2, 1)]
    public void Going_on_takes_the_next_scene_and_after_the_last_one_starts_again_at_the_loop_index(int scenes, int loopFirstIndex, int from, int expected)
    {
        using var game = new FlowGame(scenes, loopFirstIndex).Enter();
        game.Service.LoadScene(from);
        game.StepIntoNextScene();

        game.Service.LoadNextScene();
        game.StepIntoNextScene();

        Assert.Equal(expected, game.ActiveIndex);
        // The run starts with a count of 1. The direct jump to the starting scene leaves it alone
        // and going on adds one, so two loads end at 2, also after a wrap.
        Assert.Equal(2, game.Service.GetLevelsPlayed());
        Assert.Equal(expected, game.Service.GetActiveScene());
        Assert.Equal(expected, game.StoredInt(LevelService.KeyLevel));
        Assert.Equal(2, game.StoredInt(LevelService.CounterLevels));
    }

    [Fact]
    public void A_restarted_game_resumes_at_the_stored_level_and_reports_a_restart_of_a_level_already_started()
    {
        using var folder = new PreferenceFolder();
        // The block ends the first run before the second is built. Disposing a FlowGame resets the
        // analytics sink, so a later disposal would undo what the second run had configured.
        using (var first = new FlowGame(preferenceFile: folder.File).Enter())
        {
            first.Test.StepSeconds(2.1f);
            first.Service.LoadNextScene();
            first.StepIntoNextScene();
            // Reading the file while the first run is still open shows that the progress is on
            // disk before the game shuts down.
            Assert.Equal(2, folder.SavedInt(LevelService.KeyLevel));
            Assert.Equal(2, folder.SavedInt(LevelService.CounterLevels));
            first.Test.StepSeconds(2.1f);
            Assert.Equal(["Veltrand Analytics_LevelStarted_1", "Veltrand Analytics_LevelStarted_2"], first.Reports);
        }

        using var second = new FlowGame(preferenceFile: folder.File).Enter();
        Assert.Equal(2, second.ActiveIndex);
        Assert.Equal(2, second.Service.GetLevelsPlayed());
        second.Test.StepSeconds(2.1f);
        Assert.Equal(["Veltrand Analytics_LevelRestart_2"], second.Reports);
    }

    /// <summary>
    /// A missing level or -1 opens scene 1, while 99, 0 and -7 open the loop index 2. A counter of
    /// -4 is reported as level 1. The report is a restart when the last started number equals the
    /// counter, as with 9 and 9, and a start when it is lower or missing, as with 8 and 9.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 9, 4, "Veltrand Analytics_LevelRestart_9")]
    [InlineData(4, 9, 8, 4, "Veltrand Analytics_LevelStarted_9")]
    [InlineData(null, 9, 8, 1, "Veltrand Analytics_LevelStarted_9")]
    [InlineData(-1, 5, 0, 1, "Veltrand Analytics_LevelStarted_5")]
    [InlineData(99, 3, 0, 2, "Veltrand Analytics_LevelStarted_3")]
    [InlineData(0, 3, 3, 2, "Veltrand Analytics_LevelRestart_3")]
    [InlineData(-7, 3, 3, 2, "Veltrand Analytics_LevelRestart_3")]
    [InlineData(3, -4, null, 3, "Veltrand Analytics_LevelStarted_1")]
    [InlineData(3, 2, -6, 3, "Veltrand Analytics_LevelStarted_2")]
    public void The_start_scene_opens_the_stored_level_and_falls_back_sanely_on_values_no_run_could_store(
        int? level, int? counter, int? lastStarted, int expectedIndex, string expectedReport)
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, level), (LevelService.CounterLevels, counter), (LevelService.LastStartedLevel, lastStarted)]);

        using var game = new FlowGame(scenes: 6, loopFirstIndex: 2, preferenceFile: folder.File).Enter();
        game.Test.StepSeconds(2.1f);

        Assert.Equal(expectedIndex, game.ActiveIndex);
        Assert.Equal([expectedReport], game.Reports);
        // Opening the level writes the index actually used back to the preferences: a stored 99
        // has become 2 by now.
        Assert.Equal(expectedIndex, game.StoredInt(LevelService.KeyLevel));
    }

    [Fact]
    public void A_level_chosen_by_the_host_is_opened_instead_of_the_stored_one_and_keeps_the_level_number()
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 4), (LevelService.CounterLevels, 9)]);

        // The stored level is 4 and the override is 3, so scene 3 can come only from the override.
        using var game = new FlowGame(scenes: 6, preferenceFile: folder.File, firstSceneOverride: 3).Enter();

        Assert.Equal(3, game.ActiveIndex);
        Assert.Equal(3, game.StoredInt(LevelService.KeyLevel));
        Assert.Equal(9, game.Service.GetLevelsPlayed());
    }

    [Fact]
    public void A_corrupt_preference_file_falls_back_to_its_backup_and_the_next_save_keeps_that_progress()
    {
        using var folder = new PreferenceFolder();
        folder.Store([(LevelService.KeyLevel, 3), (LevelService.CounterLevels, 5)]);
        // The good file becomes the backup, and JSON cut off in the middle of an object takes its
        // place. The broken text names level 7, unlike the backup's 3, so the two sources cannot
        // be confused.
        File.Move(folder.File, folder.File + ".bak");
        File.WriteAllText(folder.File, "{\"ints\": {\"level\": 7,");

        using (var game = new FlowGame(scenes: 6, preferenceFile: folder.File).Enter())
        {
            Assert.Equal(3, game.ActiveIndex);
            Assert.Equal(5, game.Service.GetLevelsPlayed());
            Assert.Contains(game.Test.Log.Entries, e => e.Level == Stackfield.Engine.Core.LogLevel.Warning && e.Text.Contains("corrupt"));
        }

        // The second run uses the folder as the first one left it, so it finds level 3 and count 5
        // only if the first run's saves kept the values from the backup.
        using var restarted = new FlowGame(scenes: 6, preferenceFile: folder.File).Enter();
        Assert.Equal(3, restarted.ActiveIndex);
        Assert.Equal(5, restarted.Service.GetLevelsPlayed());
    }

    [Fact]
    public void A_corrupt_preference_file_without_a_backup_starts_a_first_run_and_is_kept_aside()
    {
        using var folder = new PreferenceFolder();
        File.WriteAllBytes(folder.File, [0xFF, 0x00, 0x7B]);

        using var game = new FlowGame(preferenceFile: folder.File).Enter();
        game.Test.StepSeconds(2.1f);

        Assert.Equal(1, game.ActiveIndex);
        Assert.Equal(["Veltrand Analytics_LevelStarted_1"], game.Reports);
        Assert.True(File.Exists(folder.File + ".corrupt-1"));
    }

    [Fact]
    public void A_level_left_within_two_seconds_is_never_reported()
    {
        using var game = new FlowGame().Enter();
        // One second is inside the reporting delay. The later 2.1 seconds would also bring out the
        // report for level 1 if leaving the scene had not cancelled it.
        game.Test.StepSeconds(1f);

        game.Service.LoadNextScene();
        game.StepIntoNextScene();
        game.Test.StepSeconds(2.1f);

        Assert.Equal(["Veltrand Analytics_LevelStarted_2"], game.Reports);
    }

    [Fact]
    public void The_service_answers_requests_and_announces_each_load_before_storing_it()
    {
        using var game = new FlowGame().Enter();
        var service = game.Service;
        var answers = new List<LevelService>();
        var storedAtAnnouncement = new List<int?>();
        using var answered = game.World.Broker.Receive<LevelService>().Subscribe(answers.Add);
        // The handler reads the preferences at the moment of the announcement. It sees 1, the
        // level being left, while the same key holds 2 once LoadNextScene has returned; no frame
        // is stepped in between.
        using var announced = game.World.Broker.Receive<LoadLevelMessage>().Subscribe(_ => storedAtAnnouncement.Add(game.StoredInt(LevelService.KeyLevel)));

        game.World.Broker.Publish(new GetLevelServiceMessage());
        service.LoadNextScene();

        Assert.Equal([service], answers);
        Assert.Equal([1], storedAtAnnouncement);
        Assert.Equal(2, game.StoredInt(LevelService.KeyLevel));
    }

    [Fact]
    public void A_scene_outside_the_build_is_refused_before_anything_is_stored()
    {
        using var game = new FlowGame().Enter();

        // The default build has four scenes, 0 to 3, so 4 is the first index past the end. The
        // frames stepped afterwards give a load that was queued anyway the time to show.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Service.LoadScene(4));
        game.StepIntoNextScene();

        Assert.Equal(1, game.ActiveIndex);
        Assert.Equal(1, game.StoredInt(LevelService.KeyLevel));
    }
}
