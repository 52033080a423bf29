/*
 * Runs the game for 20 frames without naming a level, so it stays on the title screen, then checks
 * which scene name the output reports.
 */
namespace Stackfield.Desktop.Tests;

public class WindowTitleTests
{
    [Fact]
    public void A_window_closed_on_the_title_screen_says_so_in_its_status_line()
    {
        using var temp = new TempFolder();

        var run = ChildProgram.RunOnDisplay(new[] { "--frames", "20", "--no-sound" }, TimeSpan.FromMinutes(3), dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene=\"Title screen\"", run.Output);
        Assert.DoesNotContain("Untitled", run.Output);
    }
}
