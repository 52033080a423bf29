/*
 * Pins down what happens inside one world step and how game time drives it: the order of the
 * phases, the fixed steps, the time scale, waits, timers and broker messages. Tests subscribe or
 * start an async sequence, advance the world by hand, and then check counters, logs or frame
 * numbers. Sequences run up to their first await when called and resume only while the world is
 * stepped. Errors thrown by callbacks are collected by the test world and read back through
 * `ExpectErrors`.
 */
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class FrameTests
{
    [Fact]
    public void Every_frame_runs_fixed_steps_then_starts_then_update_then_waits_then_late_update()
    {
        using var t = new TestWorld();
        var order = new List<string>();
        var w = t.World;
        w.EveryFixedUpdate().Subscribe(_ => order.Add("fixed"));
        w.EveryUpdate().Subscribe(_ => order.Add("update"));
        w.EveryLateUpdate().Subscribe(_ => order.Add("late"));
        w.CreateObject().AddComponent(new StartProbe(order));
        // Runs at once to its first `NextFrame`, so the first "wait" is logged during the first
        // step below.
        Sequence().Forget(w);

        w.Step(0.02f);
        w.Step(0.02f);

        // The second frame has no "start", since the component starts only once. Each 0.02 s frame
        // holds exactly one fixed step.
        Assert.Equal(new[] { "fixed", "start", "update", "wait", "late", "fixed", "update", "wait", "late" }, order);

        async Task Sequence()
        {
            await w.Tasks.NextFrame();
            order.Add("wait");
            await w.Tasks.NextFrame();
            order.Add("wait");
        }
    }

    /// <summary>
    /// Takes the shared list in its constructor so that its start lands in the same log as the
    /// subscriptions.
    /// </summary>
    private sealed class StartProbe : Component
    {
        private readonly List<string> _order;

        public StartProbe(List<string> order) => _order = order;

        protected override void Start() => _order.Add("start");
    }

    /// <summary>
    /// Rows give frame length, number of frames and expected steps, and fit a fixed step of 0.02 s.
    /// A 0.05 s frame holds two whole steps; four frames of 0.01 s also make two, so time too short
    /// for a step is carried into the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1, 0)]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(0.01f, 4, 2)]
    public void Fixed_steps_follow_game_time(float frame, int frames, int expectedSteps)
    {
        using var t = new TestWorld();
        var steps = 0;
        t.World.EveryFixedUpdate().Subscribe(_ => steps++);
        t.StepFrames(frames, frame);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Time_scale_scales_delta_time_and_game_time_but_not_unscaled_time()
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        // Ten frames of 0.1 s at half speed: each delta is 0.05 s, game time reaches 0.5 s and
        // unscaled time 1 s.
        t.StepFrames(10, 0.1f);
        Assert.Equal(0.05f, t.World.Time.DeltaTime, 6);
        Assert.Equal(0.5, t.World.Time.Time, 5);
        Assert.Equal(1.0, t.World.Time.UnscaledTime, 5);
        Assert.Equal(10, t.World.Time.FrameCount);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a plain check
    /// for negative values lets it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_time_is_refused(float dt)
    {
        using var t = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Step(dt));
    }

    [Fact]
    public void A_subscription_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var later = 0;
        // Subscribed ahead of the counter, so the throw comes first in the frame and the counter
        // shows whether the rest still runs.
        t.World.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("tick failed"));
        t.World.EveryUpdate().Subscribe(_ => later++);
        t.World.Broker.Receive<int>().Subscribe(_ => throw new InvalidOperationException("message failed"));

        t.Step();
        // The subscriber's exception must not come out of `Publish`, or the test would end here.
        t.World.Broker.Publish(1);
        t.Step();

        var errors = t.ExpectErrors();
        Assert.Contains(errors, e => e.Text.Contains("tick failed"));
        Assert.Contains(errors, e => e.Text.Contains("message failed"));
        // Two steps, two ticks: the failure skipped the other subscriber neither in its own frame
        // nor in the next.
        Assert.Equal(2, later);
    }

    [Fact]
    public void A_fire_and_forget_sequence_that_throws_is_logged_with_its_stack()
    {
        using var t = new TestWorld();
        // The exception is thrown only after a frame wait, when this call has long returned, so
        // the log is the one place left for it to appear.
        Failing(t.World).Forget(t.World);
        t.StepFrames(2);

        var error = Assert.Single(t.ExpectErrors());
        Assert.Contains("sequence failed", error.Text);
        // The message does not contain the method's name, so finding it shows that the stack was
        // logged too.
        Assert.Contains(nameof(Failing), error.Text);

        static async Task Failing(World w)
        {
            await w.Tasks.NextFrame();
            throw new InvalidOperationException("sequence failed");
        }
    }
}

public sealed class WaitTests
{
    [Fact]
    public void A_500_ms_wait_at_time_scale_half_ends_after_one_second_of_unscaled_frames()
    {
        using var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        var done = false;
        Run().Forget(t.World);

        // At half speed a frame adds 1/120 s of game time: 59 frames give about 492 ms, and the
        // 60th reaches 500.
        t.StepFrames(59, 1f / 60f);
        Assert.False(done);
        t.Step(1f / 60f);
        Assert.True(done);
        Assert.Equal(1.0, t.World.Time.UnscaledTime, 4);

        async Task Run()
        {
            await t.World.Tasks.Delay(500);
            done = true;
        }
    }

    [Fact]
    public void A_cancelled_wait_never_resumes()
    {
        using var t = new TestWorld();
        using var source = new CancellationTokenSource();
        var resumed = false;
        // The task is kept instead of forgotten so that its cancelled state can be checked.
        var task = Run(source.Token);

        t.StepFrames(3);
        // Three frames are about 50 ms, so the wait of 1000 ms is still pending when it is
        // cancelled.
        source.Cancel();
        t.StepSeconds(2f);

        Assert.False(resumed);
        Assert.True(task.IsCanceled);
        // Cancelling also takes the wait off the pending list; it does not sit there until its
        // time runs out.
        Assert.Equal(0, t.World.Tasks.PendingCount);

        async Task Run(CancellationToken token)
        {
            await t.World.Tasks.Delay(1000, token);
            resumed = true;
        }
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_waits()
    {
        using var t = new TestWorld();
        var owner = t.World.CreateObject("owner");
        var resumed = false;
        Run(owner.DestroyCancellationToken).Forget(t.World);

        // One frame into a 100 ms wait, so the owner is destroyed while the sequence is still
        // held.
        t.Step();
        owner.Destroy();
        t.StepSeconds(1f);
        Assert.False(resumed);

        async Task Run(CancellationToken token)
        {
            await t.World.Tasks.Delay(100, token);
            resumed = true;
        }
    }

    [Fact]
    public void Frame_waits_and_wait_until_resume_in_a_later_frame()
    {
        using var t = new TestWorld();
        var flag = false;
        var log = new List<long>();
        Run().Forget(t.World);

        t.StepFrames(5);
        flag = true;
        t.StepFrames(2);

        // `DelayFrame(3)` from frame 0 resumes in frame 3. The flag is raised between frames 5 and
        // 6, so the condition is first seen true in frame 6.
        Assert.Equal(new long[] { 3, 6 }, log);

        async Task Run()
        {
            await t.World.Tasks.DelayFrame(3);
            log.Add(t.World.Time.FrameCount);
            await t.World.Tasks.WaitUntil(() => flag);
            log.Add(t.World.Time.FrameCount);
        }
    }

    [Fact]
    public void Game_time_timers_follow_the_time_scale()
    {
        using var t = new TestWorld();
        var fired = 0;
        t.World.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired++);
        // Changed after the timer was made: a waiting timer follows the current scale, so five
        // seconds of frames bring it no closer.
        t.World.Time.TimeScale = 0f;
        t.StepSeconds(5f);
        Assert.Equal(0, fired);
        t.World.Time.TimeScale = 1f;
        t.StepSeconds(1f);
        Assert.Equal(1, fired);
    }
}

public sealed class BrokerTests
{
    /// <summary>
    /// `Ping` and `Pong` have the same shape, so only their type can keep their messages apart.
    /// </summary>
    private sealed record Ping(int Value);

    private sealed record Pong(int Value);

    [Fact]
    public void A_message_reaches_every_current_subscriber_of_its_type_and_no_other()
    {
        using var t = new TestWorld();
        var broker = t.World.Broker;
        var a = new List<int>();
        var b = new List<int>();
        var pongs = 0;
        // Published with nobody listening. Neither list below contains 0, so a message is not kept
        // for later subscribers.
        broker.Publish(new Ping(0));
        var subA = broker.Receive<Ping>().Subscribe(p => a.Add(p.Value));
        broker.Receive<Ping>().Subscribe(p => b.Add(p.Value));
        broker.Receive<Pong>().Subscribe(_ => pongs++);

        broker.Publish(new Ping(1));
        subA.Dispose();
        broker.Publish(new Ping(2));

        Assert.Equal(new[] { 1 }, a);
        Assert.Equal(new[] { 1, 2 }, b);
        Assert.Equal(0, pongs);
    }
}
