/*
 * Checks the rules behind the menus without drawing or input: which command lines open on the
 * title, which levels are playable or won, where Continue leads, and whether a menu fits its
 * window. The level tests write progress into a fresh world's preference store under
 * LevelService's keys and compare what MenuRules makes of it. The layout test goes from window
 * pixels to canvas units through CanvasScale and measures the MenuLayout it gets.
 */
using Game.Level.Services;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Menus;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Tests;

public sealed class MenuRulesTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Seed and size leave the choice of what to play open, so the title still shows. The other
    /// rows pick a level, a scene or an unattended run and must go straight there; adding a seed to
    /// --endless does not bring the title back.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--seed", "4", "--size", "640x360" }, true)]
    [InlineData(new[] { "--level", "2" }, false)]
    [InlineData(new[] { "--headless", "--frames", "10" }, false)]
    [InlineData(new[] { "--screenshot", "shot.png" }, false)]
    [InlineData(new[] { "--demo-field" }, false)]
    [InlineData(new[] { "--autopilot" }, false)]
    [InlineData(new[] { "--generated", "5" }, false)]
    [InlineData(new[] { "--daily" }, false)]
    [InlineData(new[] { "--endless", "--seed", "4" }, false)]
    public void Only_a_plain_start_opens_on_the_title_screen(string[] args, bool title)
    {
        var parsed = OptionParser.Parse(args);
        // Makes a row the parser refuses fail with the parser's own message instead of a null
        // reference further down.
        Assert.True(parsed.Options != null, parsed.Error);

        Assert.Equal(title, MenuRules.ShowsTitle(parsed.Options!));
    }

    /// <summary>
    /// Four levels, whose build indexes run from 1 to 4 and not from 0.
    /// </summary>
    private static readonly string[] Names = ["Meadow", "Honeycomb", "Twin Isles", "Crossroads"];

    private PreferenceStore Store() => _world.Prefs;

    [Fact]
    public void A_first_run_offers_only_the_first_level_and_nothing_is_won()
    {
        // Nothing is written to the store, so the results below come from the rules' defaults.
        var prefs = Store();

        var levels = MenuRules.Levels(Names, prefs);

        Assert.Equal(Names, levels.Select(l => l.Name));
        Assert.Equal([1, 2, 3, 4], levels.Select(l => l.BuildIndex));
        Assert.Equal([true, false, false, false], levels.Select(l => l.Playable));
        Assert.All(levels, l => Assert.False(l.Won));
        Assert.Equal(1, MenuRules.ContinueLevel(Names.Length, prefs));
    }

    [Fact]
    public void Any_level_up_to_the_furthest_reached_may_be_played_even_after_the_loop_went_back()
    {
        var prefs = Store();
        // Three separate records are set apart on purpose: the furthest level decides what is
        // playable, the current level where Continue leads, and one key for each level whether it
        // is won. Level 3 therefore comes out playable but not won, while Continue opens level 2.
        prefs.SetInt(LevelService.FurthestLevel, 3);
        prefs.SetInt(LevelService.KeyLevel, 2);
        prefs.SetInt(LevelService.WonLevelPrefix + 1, 1);
        prefs.SetInt(LevelService.WonLevelPrefix + 2, 1);

        var levels = MenuRules.Levels(Names, prefs);

        Assert.Equal([true, true, true, false], levels.Select(l => l.Playable));
        Assert.Equal([true, true, false, false], levels.Select(l => l.Won));
        Assert.Equal(2, MenuRules.ContinueLevel(Names.Length, prefs));
    }

    /// <summary>
    /// The four names allow 1 to 4, so 0 lies just below the range and 9 above it; both must fall
    /// back to level 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Continue_opens_the_first_level_when_the_stored_one_is_not_in_the_build(int stored)
    {
        var prefs = Store();
        prefs.SetInt(LevelService.KeyLevel, stored);

        Assert.Equal(1, MenuRules.ContinueLevel(Names.Length, prefs));
    }

    /// <summary>
    /// Each row gives a window in pixels, the number of menu rows, and whether the card has a
    /// subtitle, stands at the side as the pause menu does, or carries the large name. They run
    /// from 640x360 to 3840x2160, with a tall 480x720 window and a list of 30 rows as the awkward
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 8, true, false)]
    [InlineData(640f, 360f, 7, false, true)]
    [InlineData(1280f, 720f, 8, true, false)]
    [InlineData(1280f, 720f, 4, false, true)]
    [InlineData(3840f, 2160f, 4, true, false)]
    [InlineData(480f, 720f, 7, false, false)]
    [InlineData(640f, 360f, 14, true, false)]
    [InlineData(1280f, 720f, 14, true, false)]
    [InlineData(800f, 600f, 30, true, false)]
    [InlineData(640f, 360f, 4, true, false, true)]
    [InlineData(800f, 600f, 4, true, false, true)]
    [InlineData(1280f, 720f, 4, true, false, true)]
    [InlineData(480f, 720f, 4, true, false, true)]
    [InlineData(3840f, 2160f, 4, true, false, true)]
    public void Every_menu_fits_its_window_from_640x360_up_and_the_pause_menu_leaves_the_middle_free(float w, float h, int rows, bool subtitle, bool side, bool banner = false)
    {
        var window = new System.Numerics.Vector2(w, h);
        // The layout works in canvas units, so the window is divided by its scale first; comparing
        // the card with raw pixels would be wrong wherever the scale is not 1.
        var canvas = window / Stackfield.Desktop.Interface.CanvasScale.ForDefaultCanvas(window);

        var layout = MenuLayout.For(canvas, rows, subtitle, side, banner);

        Assert.True(layout.CardHeight <= canvas.Y, $"{layout.CardHeight} units high on a {canvas.Y}-unit canvas");
        Assert.True(layout.CardWidth <= canvas.X, $"{layout.CardWidth} units wide on a {canvas.X}-unit canvas");
        Assert.InRange(layout.Font, 20f, 28f);
        Assert.True(layout.RowHeight >= 30f);
        // every row has a place of its own inside the card
        Assert.True(layout.Columns * layout.RowsPerColumn >= rows);
        // Place gives a button's centre measured from the middle of the card. The last row stands
        // for the rightmost column, and 0.01 allows for float rounding.
        Assert.True(layout.Place(rows - 1).X + layout.ButtonWidth * 0.5f <= layout.CardWidth * 0.5f + 0.01f);
        Assert.True(layout.ButtonWidth >= 200f, $"buttons {layout.ButtonWidth} units wide");
        if (side)
        {
            // The 16 units are the gap to the window's edge. On a canvas 1280 units wide the limit
            // is 576, which leaves the card less than 560.
            Assert.True(16f + layout.CardWidth < canvas.X * 0.45f, "the pause menu reaches the player in the middle");
        }

        if (banner)
        {
            // the game's name ("Stackfield", about five times its font size wide) is large and whole on the canvas
            Assert.True(layout.TitleFont >= 64f, $"the name drawn {layout.TitleFont} units high");
            Assert.True(layout.TitleFont * 5f <= canvas.X, $"the name {layout.TitleFont * 5f} units wide on a {canvas.X}-unit canvas");
        }
    }
}
