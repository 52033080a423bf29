/*
 * Pins down how a TickCallback behaves among ordinary subscriptions to a world's ticks: where it
 * runs, what happens when its action throws, and what Start and Stop do. Start enters it in a tick
 * such as UpdateTick, and its place there follows from when it was started, not from when it was
 * constructed. Stop takes it out for good.
 */
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class TickCallbackTests
{
    [Fact]
    public void A_started_callback_runs_where_a_subscription_made_at_that_moment_would()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var callback = new TickCallback(t.World, _ => log.Add($"callback {t.World.Time.FrameCount}"));
        using var first = t.World.EveryUpdate().Subscribe(_ => log.Add($"first {t.World.Time.FrameCount}"));
        t.StepFrames(2);
        log.Clear();

        // made before the second subscription, but started after it: it runs behind it
        using var second = t.World.EveryUpdate().Subscribe(_ => log.Add($"second {t.World.Time.FrameCount}"));
        callback.Start(t.World.UpdateTick);
        // The second Start must change nothing: the expected log holds a single callback line for
        // the frame.
        callback.Start(t.World.UpdateTick);
        using var third = t.World.EveryUpdate().Subscribe(_ => log.Add($"third {t.World.Time.FrameCount}"));
        t.StepFrames(1);

        Assert.Equal(new[] { "first 3", "second 3", "callback 3", "third 3" }, log);
        Assert.True(callback.IsRunning);
    }

    [Fact]
    public void An_error_is_logged_and_the_callback_keeps_running_until_it_is_stopped()
    {
        using var t = new TestWorld();
        var runs = 0;
        var callback = new TickCallback(t.World, _ =>
        {
            runs++;
            throw new InvalidOperationException("broken tick");
        });
        callback.Start(t.World.LateUpdateTick);
        // Counted while the callback is registered, so the count after Stop must be exactly one
        // lower.
        var registered = t.World.LateUpdateTick.Count;

        t.StepFrames(3);
        Assert.Equal(3, runs);
        // The action throws on each run, yet StepFrames returns normally and the count reaches 3,
        // so the exception ends up in the log and does not unregister the callback.
        Assert.Contains(t.ExpectErrors(), e => e.Text.Contains("broken tick", StringComparison.Ordinal));

        callback.Stop();
        t.StepFrames(3);
        Assert.Equal(3, runs);
        Assert.False(callback.IsRunning);
        Assert.Equal(registered - 1, t.World.LateUpdateTick.Count);

        // a stopped callback does not start again
        callback.Start(t.World.LateUpdateTick);
        t.StepFrames(2);
        Assert.Equal(3, runs);
    }
}
