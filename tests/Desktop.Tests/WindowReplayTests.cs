namespace Stackfield.Desktop.Tests;

/// <summary>A run recorded in the real window (with its own frame times) replays to the same state headless and in the window.</summary>
public class WindowReplayTests
{
    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--generated", "25", "--target", "0.4")] // made again from the generator's seed and target, no file
    public void A_run_recorded_in_the_window_replays_to_the_same_state_headless_and_in_the_window(params string[] level)
    {
        using var temp = new TempFolder();
        var recording = temp.File("window-run.json");
        var data = temp.File("data");

        var recorded = ChildProgram.RunOnDisplay(
            [.. level, "--frames", "180", "--seed", "9", "--stick", "0.5,1", "--record", recording, "--state-hash"], TimeSpan.FromMinutes(3), data);
        var headless = ChildProgram.RunOnDisplay(new[] { "--headless", "--replay", recording, "--state-hash" }, TimeSpan.FromMinutes(3), data);
        var window = ChildProgram.RunOnDisplay(new[] { "--replay", recording, "--state-hash" }, TimeSpan.FromMinutes(3), data);

        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var status = StatusLine(recorded.Output);
        Assert.Matches(" hash=[0-9a-f]{16}$", status);
        Assert.Equal(status, StatusLine(headless.Output));
        Assert.Equal(status, StatusLine(window.Output));
    }

    /// <summary>
    /// Picks the status out of the other output; First throws if no line starts with "version=".
    /// </summary>
    private static string StatusLine(string output) => output.Split('\n').First(line => line.StartsWith("version=", StringComparison.Ordinal)).TrimEnd('\r');
}
