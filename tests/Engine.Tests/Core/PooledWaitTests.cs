/*
 * Exercises the world's waits across reuse: after a read result, after a cancellation, in a long
 * row and under a changing condition. Each test starts an async method that runs up to its first
 * await, hands it to Forget and then steps frames by hand, so the test decides in which frame a
 * wait can end. Outcomes are read from captured locals, from the value tasks or from the errors
 * the test world gathered.
 */
using System.Runtime.CompilerServices;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tasks;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

/// <summary>The waits are value tasks over wait objects the frame reuses: reuse must never leak one wait's outcome into another's.</summary>
public sealed class PooledWaitTests
{
    [Fact]
    public void A_wait_taken_again_after_its_result_was_read_fails_instead_of_reading_the_next_wait()
    {
        using var t = new TestWorld();
        // Assigned inside Awaiting, so that the test still holds the value task after its result
        // was read.
        ValueTask first = default;
        var resumed = false;
        Awaiting().Forget(t.World);
        // The frame ends the wait, and the await reads its result, which frees the wait object for
        // the next taker.
        t.StepFrames(1);
        Assert.True(resumed);

        // the next wait is made from the same object; the old value task must not see it
        var second = t.World.Tasks.Delay(1000);
        Assert.Throws<InvalidOperationException>(() => first.IsCompleted);
        Assert.False(second.IsCompleted);
        // 1.1 seconds is past the delay of 1000 milliseconds; asking the old value task has not
        // disturbed the new wait.
        t.StepSeconds(1.1f);
        Assert.True(second.IsCompletedSuccessfully);

        async Task Awaiting()
        {
            first = t.World.Tasks.NextFrame();
            await first;
            resumed = true;
        }
    }

    [Fact]
    public void A_wait_made_from_a_cancelled_one_resumes_and_is_not_cancelled()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        using var source = new CancellationTokenSource();
        Cancelled().Forget(t.World);
        t.StepFrames(1);
        source.Cancel();
        // Lets the cancellation reach the await before Later takes its wait.
        t.StepFrames(1);
        Later().Forget(t.World);
        t.StepFrames(3);

        Assert.Equal(new[] { "cancelled", "resumed" }, log);

        async Task Cancelled()
        {
            try
            {
                await t.World.Tasks.Delay(10_000, source.Token);
                log.Add("resumed after cancel");
            }
            catch (OperationCanceledException)
            {
                log.Add("cancelled");
            }
        }

        async Task Later()
        {
            await t.World.Tasks.DelayFrame(2);
            log.Add("resumed");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pooled_sequence_waits_in_turn_many_times_and_ends_as_a_task_would(bool fail)
    {
        using var t = new TestWorld();
        var frames = new List<long>();
        Run(t.World, frames, fail).Forget(t.World);
        // Two frames more than the ten waits need, so an extra resume would show up in the list.
        t.StepFrames(12);

        // One entry per frame from 1 to 10: a wait taken while frame 1 runs ends in frame 2, not
        // at once.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), frames);
        if (fail)
        {
            // The exception passes from Waits through Run to Forget, which reports it as one
            // error.
            Assert.Contains("tenth wait", Assert.Single(t.ExpectErrors()).Text);
        }

        static async Task Run(World world, List<long> frames, bool fail)
        {
            await Waits(world, frames, fail);
        }
    }

    [Fact]
    public void A_forgotten_value_task_that_is_cancelled_ends_quietly()
    {
        using var t = new TestWorld();
        using var source = new CancellationTokenSource();
        Waiting(t.World, source.Token).Forget(t.World);
        t.StepFrames(1);
        source.Cancel();
        t.StepFrames(2);
        Assert.Empty(t.ExpectErrors());

        static async ValueTask Waiting(World world, CancellationToken token) => await world.Tasks.Delay(10_000, token);
    }

    [Fact]
    public void Wait_while_ends_in_the_first_frame_the_condition_no_longer_holds()
    {
        using var t = new TestWorld();
        var holding = true;
        var wait = t.World.Tasks.WaitWhile(() => holding);
        t.StepFrames(3);
        Assert.False(wait.IsCompleted);
        holding = false;
        // Clearing the flag alone completes nothing; the condition is asked again when a frame is
        // stepped.
        t.StepFrames(1);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    /// <summary>
    /// This builder reuses the object behind the returned value task, so the result may be awaited
    /// just once, as Run does.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask Waits(World world, List<long> frames, bool fail)
    {
        for (var i = 0; i < 10; i++)
        {
            await world.Tasks.NextFrame();
            frames.Add(world.Time.FrameCount);
        }

        if (fail)
        {
            throw new InvalidOperationException("failed after the tenth wait");
        }
    }
}
