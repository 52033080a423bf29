/*
 * Drives the end-screen buttons and the R key in a FlowGame of bare scenes, then checks the active
 * scene, the count of levels played and the analytics reports. Each test enters level 1 and steps
 * one more frame before it touches the screens. Where a load is expected, StepIntoNextScene then
 * gives it two frames to finish. The game's Scene, Service and Screens are looked up anew on each
 * read, so a read after the load sees the new scene's objects.
 */
using Game.Level.Analytics;
using Game.Level.Screens;
using Game.Level.Services;
using Game.Tests.Level.Services;
using R3;
using Stackfield.Engine.Input;

namespace Game.Tests.Level.Screens;

// the level service keeps process-wide progress
[Collection(RandomFCollection.Name)]
public sealed class EndScreenButtonTests
{
    /// <summary>
    /// From level 1, victory leads to index 2, a count of 2 and one completion report; defeat stays
    /// at index 1 with a count of 1 and no report. The screensFirst row builds the panels before
    /// the level service, so the wiring has to work in either order.
    /// </summary>
    [Theory]
    [InlineData("Victory Screen", false, 2, 2, "Veltrand Analytics_LevelComplete_1")]
    [InlineData("Victory Screen", true, 2, 2, "Veltrand Analytics_LevelComplete_1")]
    [InlineData("Defeat Screen", false, 1, 1, null)]
    public void A_panel_button_goes_on_or_plays_the_level_again_through_the_level_service(
        string panel, bool screensFirst, int expectedIndex, int expectedLevel, string? completion)
    {
        using var game = new FlowGame(screensFirst: screensFirst).Enter();
        game.Test.Step();
        var before = game.Scene;
        var screen = game.Screens.AllScreens.Single(s => s.GameObject.Name == panel);
        game.Screens.ShowScreen(screen.Name);

        screen.buttonNextLevel!.Click();
        game.StepIntoNextScene();

        // A replay ends on the same build index, so only a different scene object proves that a
        // load took place.
        Assert.NotSame(before, game.Scene);
        Assert.Equal(expectedIndex, game.ActiveIndex);
        Assert.Equal(expectedLevel, game.Service.GetLevelsPlayed());
        Assert.Equal(completion is null ? [] : [completion], game.Reports.Where(r => r.Contains(VeltrandAnalytics.LevelComplete)));
    }

    [Fact]
    public void The_in_game_restart_button_is_hidden_and_a_click_on_it_does_nothing()
    {
        using var game = new FlowGame().Enter();
        game.Test.Step();
        var before = game.Scene;
        var restart = game.Screens.AllScreens.Single(s => s.GameObject.Name == "Game Screen").buttonNextLevel!;

        restart.Click();
        game.Test.Step();
        // A load needs two frames to show, so a single step could miss one that the click had
        // wrongly asked for.
        game.Test.Step();

        Assert.False(restart.Visible);
        Assert.Same(before, game.Scene);
    }

    [Fact]
    public void Pressing_R_during_play_reloads_the_level_once()
    {
        using var game = new FlowGame().Enter();
        game.Test.Step();
        var before = game.Scene;
        var loads = 0;
        // Counts the messages themselves, because a second load of the same level would still end
        // on index 1.
        using var counted = game.World.Broker.Receive<LoadLevelMessage>().Subscribe(_ => loads++);

        game.World.Keyboard.Tap(Key.R);
        game.StepIntoNextScene();

        Assert.NotSame(before, game.Scene);
        Assert.Equal(1, game.ActiveIndex);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Only_the_first_level_service_message_wires_the_panels()
    {
        using var game = new FlowGame().Enter();
        game.Test.Step();
        var service = game.Service;
        // If each repeated message added another click handler, the single click below could count
        // and report the level several times.
        for (var i = 0; i < 3; i++)
        {
            game.World.Broker.Publish(service);
            game.World.Broker.Publish(new GetLevelServiceMessage());
        }

        game.Screens.ShowScreen(ScreenName.VictoryScreen);
        game.World.FindObjectOfType<VictoryScreen>()!.buttonNextLevel!.Click();
        game.StepIntoNextScene();

        Assert.Equal(2, game.ActiveIndex);
        Assert.Equal(2, game.Service.GetLevelsPlayed());
        Assert.Single(game.Reports, r => r.Contains(VeltrandAnalytics.LevelComplete));
    }
}
