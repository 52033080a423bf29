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

    public static TheoryData<string, double, double, double> Schedules => new()
    {
        // name, when the last frame was due, now (at the end of the next frame's work), then the wait and when the next
        // frame is due; at 60 frames a second, a period is 1/60 s
        { "on time: waits out the rest of the period", 1.0, 1.005, 1.0 + 1.0 / 60.0 },
        { "late: no wait, the schedule kept", 1.0, 1.02, 1.0 + 1.0 / 60.0 },
        { "more than a period behind: no wait, the schedule starts again", 1.0, 1.1, 1.1 },
        { "after a rest of a second", 1.0, 2.0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_capped_frame_waits_for_its_turn_and_a_late_one_is_made_up_by_the_next(string name, double due, double now, double nextDue)
    {
        const double Period = 1.0 / 60.0;

        var wait = FramePacing.Schedule(ref due, now, Period);

        Assert.True(Math.Abs(Math.Max(nextDue - now, 0.0) - wait) < 1e-9, $"{name}: waits {wait}");
        Assert.True(Math.Abs(nextDue - due) < 1e-9, $"{name}: next due at {due}");
    }

    [Fact]
    public void Frames_that_alternate_slow_and_quick_still_keep_the_cap_on_average()
    {
        const double Period = 1.0 / 60.0;
        var due = 0.0;
        var now = 0.0;
        for (var frame = 0; frame < 600; frame++)
        {
            // 22 ms and 8 ms of work in turn: 15 ms on average, which a wait after every frame would stretch to 19.2
            now += frame % 2 == 0 ? 0.022 : 0.008;
            now += FramePacing.Schedule(ref due, now, Period);
        }

        Assert.Equal(60.0, 600 / now, 0.5);
    }

    /// <summary>The window's frame line: its average frame rate and its processor time per frame.</summary>
    [GeneratedRegex(@"average (?<fps>[0-9.]+) fps .* (?<cpu>[0-9.]+) ms processor time per frame")]
    internal static partial Regex FpsLine();
}
