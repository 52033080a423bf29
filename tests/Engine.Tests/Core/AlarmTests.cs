/*
 * Steps a test world frame by frame and records the frame number in which each alarm callback
 * runs, so that timing and order can be compared exactly. An alarm made by `CreateAlarm` does
 * nothing until `Set` gives it a time in milliseconds; each test then advances the world and reads
 * its log. Plain delays made around the alarm serve as the yardstick for order.
 */
using Stackfield.Engine.Tasks;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class AlarmTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(500)]
    [InlineData(1234)]
    public void An_alarm_rings_in_the_frame_and_order_of_a_delay_made_with_it(int milliseconds)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var alarm = t.World.Tasks.CreateAlarm(s => log.Add($"alarm {t.World.Time.FrameCount}"));
        // Each `Delayed` call runs at once up to its await, so one delay is made before the alarm
        // is set and one after it.
        Delayed("before").Forget(t.World);
        alarm.Set(milliseconds);
        Delayed("after").Forget(t.World);

        t.StepSeconds(2f);

        // The frame comes from the first entry, so the test demands one shared frame without
        // working out which.
        var frame = log[0].Split(' ')[1];
        Assert.Equal(new[] { $"before {frame}", $"alarm {frame}", $"after {frame}" }, log);
        Assert.False(alarm.IsSet);

        async Task Delayed(string name)
        {
            await t.World.Tasks.Delay(milliseconds);
            log.Add($"{name} {t.World.Time.FrameCount}");
        }
    }

    [Fact]
    public void An_alarm_set_again_from_its_own_callback_keeps_ringing()
    {
        using var t = new TestWorld();
        var rings = new List<long>();
        // Declared before the lambda because the callback has to reach the alarm that owns it.
        GameTasks.Alarm? alarm = null;
        alarm = t.World.Tasks.CreateAlarm(_ =>
        {
            rings.Add(t.World.Time.FrameCount);
            alarm!.Set(100);
        });
        alarm.Set(100);
        t.StepSeconds(1f);

        // at 60 frames a second a tenth of a second is six frames
        Assert.Equal(new long[] { 6, 12, 18, 24, 30, 36, 42, 48, 54 }, rings.Take(9));
        // The last ring set the alarm again, so exactly one wait is left; repeated sets do not
        // pile up.
        Assert.Equal(1, t.World.Tasks.PendingCount);
    }

    [Fact]
    public void A_stopped_alarm_never_rings_and_a_reset_one_rings_once_at_its_new_time()
    {
        using var t = new TestWorld();
        var rings = new List<long>();
        var alarm = t.World.Tasks.CreateAlarm(_ => rings.Add(t.World.Time.FrameCount));

        alarm.Set(100);
        t.StepFrames(2);
        alarm.Stop();
        Assert.False(alarm.IsSet);
        t.StepSeconds(1f);
        Assert.Empty(rings);

        alarm.Set(1000);
        alarm.Set(100);
        // Only the last time counts: 50 ms is three frames of 1/60 s, while a leftover 100 ms ring
        // would show at `setAt + 6`.
        alarm.Set(50);
        var setAt = t.World.Time.FrameCount;
        t.StepSeconds(2f);
        Assert.Equal(new[] { setAt + 3 }, rings);
        Assert.Equal(0, t.World.Tasks.PendingCount);
    }

    [Fact]
    public void An_error_in_the_callback_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var alarm = t.World.Tasks.CreateAlarm(_ => throw new InvalidOperationException("broken alarm"));
        var resumed = false;
        // Set before `Run` starts its equal delay, so the callback throws first and the delay must
        // still resume.
        alarm.Set(10);
        Run().Forget(t.World);

        t.StepFrames(3);

        Assert.True(resumed);
        Assert.Contains(t.ExpectErrors(), e => e.Text.Contains("broken alarm", StringComparison.Ordinal));

        async Task Run()
        {
            await t.World.Tasks.Delay(10);
            resumed = true;
        }
    }
}
