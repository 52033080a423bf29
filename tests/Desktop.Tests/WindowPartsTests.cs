/*
 * Checks the small decisions around the game window by calling them as plain functions, with no
 * window opened. What would come from the machine, such as environment variables, existing
 * folders, taken file names and the time, is passed in as values or delegates, so the results
 * don't depend on where the tests run. Each test stands alone and shares no state.
 */
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Window;

namespace Stackfield.Desktop.Tests;

public class WindowPartsTests
{
    /// <summary>
    /// The result stays between 0 and 0.1 seconds: 0.016 passes unchanged, 2.5 is cut to 0.1 and a
    /// negative time becomes 0. NaN must come out as 0.1, which needs care because every ordered
    /// comparison with NaN is false.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(2.5f, 0.1f)] // a stall
    [InlineData(-0.01f, 0f)]
    [InlineData(float.NaN, 0.1f)]
    public void Frame_times_are_clamped_after_a_stall(float measured, float expected) =>
        Assert.Equal(expected, FrameClock.Clamp(measured));

    /// <summary>
    /// DISPLAY alone decides: the row with only a Wayland display still expects a problem, and an
    /// empty value counts like a missing one.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(":0", "wayland-0", true)]
    [InlineData(null, "wayland-0", false)] // Wayland without XWayland
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_missing_display_is_told_with_a_way_out(string? display, string? wayland, bool fine)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // GetValueOrDefault gives null for a name outside the dictionary, just as for an unset
        // variable.
        var problem = DisplayCheck.Problem(name => env.GetValueOrDefault(name));

        if (fine)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run", problem);
        }
    }

    [Theory]
    [InlineData(true, "Stackfield --headless --seconds 30", "xvfb-run -a Stackfield")]
    [InlineData(false, "dotnet run --project src/Desktop -- --headless --seconds 30", "xvfb-run -a dotnet run --project src/Desktop")]
    public void The_way_out_names_the_command_that_started_the_game(bool packaged, string headless, string virtualDisplay)
    {
        var advice = DisplayCheck.AdviceFor(packaged);

        Assert.Contains(headless, advice);
        // The command must be the very end of the advice, so text added after it, even a full
        // stop, fails here.
        Assert.EndsWith(virtualDisplay, advice);
        // a player's archive has no SDK to run
        Assert.Equal(!packaged, advice.Contains("dotnet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/shots", null, true, "/shots")]
    [InlineData("relative/shots", null, true, "/home/kim/Pictures")]
    [InlineData(null, null, true, "/home/kim/Pictures")]
    [InlineData(null, null, false, "/data/stackfield")]
    // the pictures folder that user-dirs.dirs names, in its two forms, after the variable
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", false, "/home/kim/Bilder")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/media/photos/kim\"\n", true, "/media/photos/kim")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/My\\\"Shots\"", true, "/home/kim/My\"Shots")]
    [InlineData("/shots", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", true, "/shots")]
    // named as the home folder itself it is turned off; unquoted or relative, it is no folder
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", true, "/home/kim/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=$HOME/Bilder", true, "/home/kim/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Bilder\"", false, "/data/stackfield")]
    [InlineData(null, "#XDG_PICTURES_DIR=\"$HOME/Bilder\"", false, "/data/stackfield")]
    public void Screenshots_go_to_the_pictures_folder_else_the_data_folder(string? xdg, string? userDirs, bool picturesExists, string expected)
    {
        // The lambda ignores the path, so picturesExists answers for whichever folder is asked
        // about. The Bilder row passes false and still expects /home/kim/Bilder: a folder named in
        // user-dirs.dirs is taken without existing, while the default Pictures folder must exist
        // or the data folder is used.
        var folder = UserFolders.PicturesFolder(xdg, userDirs, "/home/kim", "/data/stackfield", _ => picturesExists);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Screenshot_names_never_overwrite_an_earlier_picture()
    {
        // The plain name and -2 are both taken, so the search has to go on to -3; numbering starts
        // at 2.
        var taken = new HashSet<string> { "/p/stackfield-20250102-030405.png", "/p/stackfield-20250102-030405-2.png" };

        var path = ScreenshotFolder.NewFile("/p", new DateTime(2025, 1, 2, 3, 4, 5), taken.Contains);

        Assert.Equal("/p/stackfield-20250102-030405-3.png", path);
    }
}
