using System.Globalization;
using System.Text.RegularExpressions;
using Stackfield.Desktop.Window;

namespace Stackfield.Desktop.Tests;

public sealed partial class FrameCapTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(5000, 60)]
    public void The_cap_is_the_display_refresh_or_60_where_that_is_unknown(int refresh, int cap) => Assert.Equal(cap, FrameCap.For(refresh));

    /// <summary>Under the virtual display vsync does nothing, so without the cap the window would draw hundreds of frames a second.</summary>
    [Fact]
    public void The_window_draws_at_most_the_cap_and_reports_its_processor_time_per_frame()
    {
        using var temp = new TempFolder();

        var run = ChildProgram.RunOnDisplay(
            new[] { "--seconds", "2", "--size", "640x360", "--seed", "1", "--level", "1" },
            TimeSpan.FromMinutes(3),
            dataHome: temp.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = FpsLine().Match(run.Output);
        Assert.True(line.Success, run.ToString());
        var fps = double.Parse(line.Groups["fps"].Value, CultureInfo.InvariantCulture);
        Assert.True(fps <= FrameCap.Fallback * 1.05, $"{fps} frames a second drawn with the cap on: {line.Value}");
        Assert.True(double.Parse(line.Groups["cpu"].Value, CultureInfo.InvariantCulture) > 0, line.Value);
    }

    [GeneratedRegex(@"average (?<fps>[0-9.]+) fps .* (?<cpu>[0-9.]+) ms processor time per frame")]
    private static partial Regex FpsLine();
}
