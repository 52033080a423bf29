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

    /// <summary>The window's frame line: its average frame rate and its processor time per frame.</summary>
    [GeneratedRegex(@"average (?<fps>[0-9.]+) fps .* (?<cpu>[0-9.]+) ms processor time per frame")]
    internal static partial Regex FpsLine();
}
