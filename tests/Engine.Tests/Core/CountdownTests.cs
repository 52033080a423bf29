/*
 * Holds countdowns on game time to the behaviour of one-shot timers made at the moment of each
 * `Set`. Timers and countdowns write to a shared log or frame list while the test world is
 * stepped, and the entries are then compared. A countdown is one object that can be set, stopped
 * and set again, so the tests also count the provider's active timers to see that no old setting
 * lingers.
 */
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class CountdownTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(500)]
    [InlineData(1234)]
    public void A_countdown_fires_in_the_frame_and_order_of_a_timer_made_with_it(int milliseconds)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var due = TimeSpan.FromMilliseconds(milliseconds);
        var countdown = t.World.GameTime.CreateCountdown(_ => log.Add($"countdown {t.World.Time.FrameCount}"));
        // a wait resumes before the timers of the same frame: it must not come between them
        t.World.Tasks.CreateAlarm(_ => log.Add($"alarm {t.World.Time.FrameCount}")).Set(milliseconds);
        // The order of these three statements is what is tested: timer, countdown, timer, all due
        // at the same moment.
        using var before = t.World.Timer(due).Subscribe(_ => log.Add($"before {t.World.Time.FrameCount}"));
        countdown.Set(due);
        using var after = t.World.Timer(due).Subscribe(_ => log.Add($"after {t.World.Time.FrameCount}"));

        t.StepSeconds(2f);

        var frame = log[0].Split(' ')[1];
        Assert.Equal(new[] { $"alarm {frame}", $"before {frame}", $"countdown {frame}", $"after {frame}" }, log);
        Assert.False(countdown.IsSet);
    }

    [Fact]
    public void A_countdown_set_again_keeps_its_place_behind_timers_made_before_it()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var countdown = t.World.GameTime.CreateCountdown(_ => log.Add("countdown"));
        countdown.Set(TimeSpan.FromMilliseconds(100));
        // Half a second is well past 100 ms, so the countdown has fired once and stands idle when
        // the timer is made.
        t.StepSeconds(0.5f);
        using var earlier = t.World.Timer(TimeSpan.FromMilliseconds(200)).Subscribe(_ => log.Add("timer"));

        // set after the timer was made, it fires after it, as a timer made now would, not from its old place
        countdown.Set(TimeSpan.FromMilliseconds(200));
        t.StepSeconds(0.5f);

        // Had the countdown kept its first place in the order, the last two entries would be
        // swapped.
        Assert.Equal(new[] { "countdown", "timer", "countdown" }, log);
    }

    [Fact]
    public void A_countdown_set_from_its_own_callback_keeps_firing_and_a_stopped_one_never_fires()
    {
        using var t = new TestWorld();
        var fired = new List<long>();
        // Turned off later so that the same callback stops setting the countdown again and a
        // single firing can be checked.
        var again = true;
        GameTimeProvider.Countdown? countdown = null;
        countdown = t.World.GameTime.CreateCountdown(_ =>
        {
            fired.Add(t.World.Time.FrameCount);
            if (again)
            {
                countdown!.Set(TimeSpan.FromMilliseconds(100));
            }
        });
        countdown.Set(TimeSpan.FromMilliseconds(100));
        t.StepSeconds(0.5f);

        // at 60 frames a second a tenth of a second is six frames
        Assert.Equal(new long[] { 6, 12, 18, 24, 30 }, fired);
        // The firing in frame 30 set the countdown again, so one timer is waiting; `Stop` must
        // bring this to zero.
        Assert.Equal(1, t.World.GameTime.ActiveTimers);

        countdown.Stop();
        t.StepSeconds(1f);
        // Still the five firings from before `Stop`, though a whole second has passed.
        Assert.Equal(5, fired.Count);
        Assert.Equal(0, t.World.GameTime.ActiveTimers);

        again = false;
        countdown.Set(TimeSpan.FromSeconds(1));
        countdown.Set(TimeSpan.FromMilliseconds(100));
        // Replaces the two longer times before any frame runs. 50 ms is three frames, and the
        // count of six below shows that neither earlier setting fires as well.
        countdown.Set(TimeSpan.FromMilliseconds(50));
        var setAt = t.World.Time.FrameCount;
        t.StepSeconds(1f);
        Assert.Equal(setAt + 3, fired[5]);
        Assert.Equal(6, fired.Count);
    }
}
