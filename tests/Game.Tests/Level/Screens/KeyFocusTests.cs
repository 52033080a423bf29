/*
 * Boots the game at level 1 on a temporary preference file, sends submits through the interface
 * input, and checks the focused button, the active scene and the file. Boot hands out the level's
 * LevelInitializer, whose LevelEvents let a test decide a win or a loss without playing. An end
 * panel shows only after EndGameScreenShowDelay, so the tests step past that delay before they
 * expect a focused button. The folder is declared before the world, so the world is closed first
 * and its file deleted afterwards.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Screens;
using Game.Level.Services;
using Game.Tests.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Game.Tests.Level.Screens;

/// <summary>Enter (the interface's submit) on a booted level: it acts only on an end panel's own button, and a win is kept before any panel shows.</summary>
[Collection(RandomFCollection.Name)]
public sealed class KeyFocusTests
{
    [Fact]
    public void Enter_during_play_presses_nothing()
    {
        using var folder = new PreferenceFolder();
        using var test = Boot(folder, out var level);
        var before = test.World.Scenes.ActiveScene;

        // Tries three times, with two frames after each submit, so that a load it caused would
        // have time to replace the scene.
        for (var i = 0; i < 3; i++)
        {
            test.World.UIInput.Submit();
            test.StepFrames(2);
        }

        Assert.Null(UIHitTest.FocusedButton(test.World));
        Assert.Same(before, test.World.Scenes.ActiveScene);
        Assert.Equal(Game.Level.Events.LevelOutcome.Playing, level.LevelEvents!.Outcome);
    }

    [Fact]
    public void A_win_is_saved_the_moment_it_is_decided_and_Enter_on_the_victory_panel_goes_on()
    {
        using var folder = new PreferenceFolder();
        using var test = Boot(folder, out var level);
        var settings = level.GetComponent<LevelSettings>()!;

        level.LevelEvents!.RunVictoryEvent();
        test.Step();

        // saved to the file before the panel shows, and Enter in the meantime presses nothing
        Assert.Equal(1, folder.SavedInt(LevelService.WonLevelPrefix + 1));
        // Winning level 1 opens the one after it, so the furthest level is already 2 while level 1
        // is still the active scene.
        Assert.Equal(2, folder.SavedInt(LevelService.FurthestLevel));
        test.World.UIInput.Submit();
        test.Step();
        Assert.Equal(1, test.World.Scenes.ActiveScene.BuildIndex);

        // The extra 0.1 seconds carries the steps past the delay, so the panel is up when the
        // focus is read.
        test.StepSeconds(settings.EndGameScreenShowDelay + 0.1f);
        var victory = test.World.FindObjectOfType<VictoryScreen>()!;
        Assert.Same(victory.buttonNextLevel, UIHitTest.FocusedButton(test.World));

        test.World.UIInput.Submit();
        test.StepFrames(3);
        Assert.Equal(2, test.World.Scenes.ActiveScene.BuildIndex);
        // The focus must not outlive the panel, or the next Enter would act during play.
        Assert.Null(UIHitTest.FocusedButton(test.World));
    }

    [Fact]
    public void Enter_on_the_defeat_panel_plays_the_level_again_and_stores_no_win()
    {
        using var folder = new PreferenceFolder();
        using var test = Boot(folder, out var level);
        var settings = level.GetComponent<LevelSettings>()!;
        var before = test.World.Scenes.ActiveScene;

        level.LevelEvents!.RunLoseEvent();
        test.StepSeconds(settings.EndGameScreenShowDelay + 0.1f);
        var defeat = test.World.FindObjectOfType<DefeatScreen>()!;
        Assert.Same(defeat.buttonNextLevel, UIHitTest.FocusedButton(test.World));

        test.World.UIInput.Submit();
        test.StepFrames(3);
        // The level played again has build index 1 as before, so the scene object is compared as
        // well as the index.
        Assert.NotSame(before, test.World.Scenes.ActiveScene);
        Assert.Equal(1, test.World.Scenes.ActiveScene.BuildIndex);
        // SavedInt gives null only when the key is absent, so this also rules out a stored zero.
        Assert.Null(folder.SavedInt(LevelService.WonLevelPrefix + 1));
    }

    /// <summary>
    /// Stores the level before the world is created on that file, then steps three frames so that
    /// the level scene is up and its LevelInitializer can be found. The caller owns the returned
    /// world and must dispose it before the folder.
    /// </summary>
    private static TestWorld Boot(PreferenceFolder folder, out LevelInitializer level)
    {
        folder.Store([(LevelService.KeyLevel, 1)]);
        var test = new TestWorld(new WorldOptions { PreferenceFile = folder.File });
        GameBoot.Install(test.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        test.StepFrames(3);
        level = test.World.FindObjectOfType<LevelInitializer>()!;
        return test;
    }
}
