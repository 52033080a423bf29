/*
 * Checks the screen service on its own, with the panels of ScreenTemplate and no level around
 * them. The tests ask for screens by name or by rival notice, step the world and read which panels
 * are active. The rules covered are that one managed panel shows at a time, that a final screen
 * gives way only to another final screen, and that a panel returns to its resting look when
 * hidden.
 */
using Game.Level.Screens;
using Stackfield.Engine.Input;
using Stackfield.Engine.Services;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Game.Tests.Level.Screens;

public sealed class ScreenServiceTests
{
    [Fact]
    public void The_managed_panels_start_hidden_and_the_in_game_screen_stays_shown()
    {
        using var test = new TestWorld();
        var service = ScreenTemplate.Build(test.World);
        test.Step();

        Assert.Equal(4, service.AllScreens.Count);
        // One comparison covers both halves of the rule: the GameScreen must be active and the
        // other three must not.
        Assert.All(service.AllScreens, s => Assert.Equal(s is GameScreen, s.GameObject.ActiveSelf));
        Assert.False(service.IsFinalScreenOpen);
    }

    /// <summary>
    /// Each case is a script of requests separated by a comma and a space. In the last one, Rex's
    /// notice sets REX!, victory replaces the panel, Bo's notice is dropped without touching the
    /// text, and hide leaves the victory screen open.
    /// </summary>
    [Theory]
    [InlineData("notice Rex", ScreenName.PlayerEliminatedScreen, "REX!", false)]
    [InlineData("notice Zoë", ScreenName.PlayerEliminatedScreen, "ZOË!", false)]
    [InlineData("notice Rex, hide", null, "REX!", false)]
    [InlineData("notice Ann, notice Bo", ScreenName.PlayerEliminatedScreen, "BO!", false)]
    [InlineData("defeat, notice Rex", ScreenName.DefeatScreen, "", true)]
    [InlineData("defeat, hide", ScreenName.DefeatScreen, "", true)]
    [InlineData("defeat, victory", ScreenName.VictoryScreen, "", true)]
    [InlineData("notice Rex, victory, notice Bo, hide", ScreenName.VictoryScreen, "REX!", true)]
    public void One_panel_shows_at_a_time_and_a_final_screen_is_never_covered_by_a_notice(string requests, ScreenName? shown, string noticeText, bool final)
    {
        using var test = new TestWorld();
        var service = ScreenTemplate.Build(test.World);
        test.Step();

        foreach (var request in requests.Split(", "))
        {
            switch (request.Split(' '))
            {
                // The pattern needs exactly two words, so a rival name with a space in it would
                // match no case and the request would be skipped silently.
                case ["notice", var rival]:
                    service.ShowEliminationScreen(rival);
                    break;
                case ["hide"]:
                    service.HideScreens();
                    break;
                case ["victory"]:
                    service.ShowScreen(ScreenName.VictoryScreen);
                    break;
                case ["defeat"]:
                    service.ShowScreen(ScreenName.DefeatScreen);
                    break;
            }

            test.Step();
        }

        // Panels named Ignore stand outside the one-at-a-time rule and are left out of the count.
        var visible = service.AllScreens.Where(s => s.Name != ScreenName.Ignore && s.GameObject.ActiveSelf).Select(s => (ScreenName?)s.Name);
        Assert.Equal(shown is { } name ? [name] : [], visible);
        // The notice is looked up even when inactive, because its text outlives the panel: after
        // "notice Rex, hide" it still reads REX!.
        Assert.Equal(noticeText, test.World.FindObjectOfType<PlayerEliminatedScreen>(includeInactive: true)!.playerNameText!.Value);
        Assert.Equal(final, service.IsFinalScreenOpen);
    }

    [Fact]
    public void Without_a_level_service_the_buttons_and_the_reload_key_do_nothing()
    {
        using var test = new TestWorld();
        // The panels are loaded as a real scene so that a reload, if one happened, would replace
        // ActiveScene and fail the final check.
        test.World.Scenes.SetBuildScenes([new SceneDefinition("Level", (w, _) => ScreenTemplate.Build(w))]);
        test.World.Scenes.LoadScene(0);
        test.StepFrames(2);
        var scene = test.World.Scenes.ActiveScene;
        var service = test.World.FindObjectOfType<ScreenService>()!;

        service.ShowScreen(ScreenName.VictoryScreen);
        foreach (var button in test.World.FindObjectsOfType<Button>())
        {
            button.Click();
        }

        test.World.Keyboard.Tap(Key.R);
        test.StepFrames(2);

        Assert.Same(scene, test.World.Scenes.ActiveScene);
    }

    [Fact]
    public void A_shown_card_slides_in_on_unscaled_time_and_is_left_at_rest_when_hidden_early()
    {
        using var test = new TestWorld();
        var service = ScreenTemplate.Build(test.World);
        test.Step();
        var victory = test.World.FindObjectOfType<VictoryScreen>(includeInactive: true)!;
        var card = victory.GameObject.FindChild("Card")!.GetComponent<Panel>()!;
        var backdrop = victory.GameObject.GetComponent<Panel>()!;
        var rest = card.Position;
        var backdropColor = backdrop.Background;
        // With game time stopped, the card can only come to rest if the slide runs on unscaled
        // time.
        test.World.Time.TimeScale = 0f;

        service.ShowScreen(ScreenName.VictoryScreen);
        // No step has run yet, so the starting offset and the clear backdrop must be set by
        // ShowScreen itself; otherwise the panel would flash at its resting place.
        Assert.NotEqual(rest, card.Position);
        Assert.Equal(0f, backdrop.Background.A);
        test.StepSeconds(1f);
        Assert.Equal(rest, card.Position);
        Assert.Equal(backdropColor, backdrop.Background);

        service.ShowScreen(ScreenName.DefeatScreen);
        service.ShowScreen(ScreenName.VictoryScreen);
        // A single step leaves the slide unfinished. Switching to the defeat screen must then put
        // the card and backdrop back at once, as no further step follows before the checks.
        test.Step();
        service.ShowScreen(ScreenName.DefeatScreen);
        Assert.Equal(rest, card.Position);
        Assert.Equal(backdropColor, backdrop.Background);
    }
}
