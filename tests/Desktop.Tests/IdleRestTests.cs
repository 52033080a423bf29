using System.Numerics;
using Stackfield.Desktop.Window;

namespace Stackfield.Desktop.Tests;

public sealed class IdleRestTests
{
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Frames of a still screen: drawn for half a second, then one drawn in every <see cref="IdleRest.ChecksPerSecond"/>.</summary>
    [Fact]
    public void A_still_screen_rests_after_its_quiet_frames_and_draws_once_a_second()
    {
        var rest = new IdleRest();
        var card = new object();
        var drawn = new List<int>();
        for (var frame = 0; frame < IdleRest.QuietFramesBeforeRest + 3 * IdleRest.ChecksPerSecond + 1; frame++)
        {
            if (!rest.Rests(true, false, false, card, 0, Window))
            {
                drawn.Add(frame);
            }
        }

        // the first frame sees a new screen, then the quiet frames, then one a second
        var quiet = IdleRest.QuietFramesBeforeRest;
        Assert.Equal(Enumerable.Range(0, quiet + 1).Concat([quiet + 30, quiet + 60, quiet + 90]), drawn);
    }

    public enum Change { MovingScene, Input, Toast, OtherScreen, NoScreen, OtherSelection, Resize }

    [Theory]
    [InlineData(Change.MovingScene)]
    [InlineData(Change.Input)]
    [InlineData(Change.Toast)]
    [InlineData(Change.OtherScreen)]
    [InlineData(Change.NoScreen)]
    [InlineData(Change.OtherSelection)]
    [InlineData(Change.Resize)]
    public void A_resting_screen_draws_at_once_on_any_change_and_waits_its_quiet_frames_again(Change change)
    {
        var rest = new IdleRest();
        var card = new object();
        for (var frame = 0; frame <= IdleRest.QuietFramesBeforeRest; frame++)
        {
            rest.Rests(true, false, false, card, 0, Window);
        }

        Assert.True(rest.Rests(true, false, false, card, 0, Window));

        var shown = change switch { Change.OtherScreen => new object(), Change.NoScreen => null, _ => card };
        Assert.False(rest.Rests(change != Change.MovingScene, change == Change.Input, change == Change.Toast, shown,
            change == Change.OtherSelection ? 1 : 0, change == Change.Resize ? Window / 2 : Window));
        // the changed state is the new normal: drawn again through the quiet frames, then at rest
        for (var frame = 0; frame < IdleRest.QuietFramesBeforeRest; frame++)
        {
            Assert.False(rest.Rests(true, false, false, shown ?? card, change == Change.OtherSelection ? 1 : 0, change == Change.Resize ? Window / 2 : Window));
        }
    }
}
