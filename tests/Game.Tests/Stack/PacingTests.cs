/*
 * Pins down how the paced stack spreads a change over frames. The call to Add or Remove moves the
 * first batch itself, later wake-ups move the rest, and the operation turns idle once the end has
 * been seen. The two data-driven tests hand their stack to Run, which steps the world and returns
 * the counts while checking the operation. Each test steps the world once before its request,
 * because the length of the current frame decides how many batches the call may move.
 */
using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Stack;

public sealed class PacingTests
{
    private const float Sixtieth = 1f / 60f;

    // frame time, price, units; the count right after the call and after each later frame; frames until idle
    public static TheoryData<float, int, int, int[], int> Adds => new()
    {
        // one batch per wake-up, a wake-up every other frame
        { Sixtieth, 5, 12, new[] { 5, 5, 10, 10, 12, 12, 12 }, 6 },
        { Sixtieth, 3, 7, new[] { 3, 3, 6, 6, 7, 7, 7 }, 6 },
        // a frame as long as the delay: two batches per wake-up, and the end is seen in the same wake-up
        { 0.02f, 5, 12, new[] { 10, 12 }, 1 },
        // a remainder of exactly 0 still allows one more step: a third batch, or the end of the add within the call
        { 0.04f, 5, 15, new[] { 15, 15 }, 1 },
        { 0.04f, 5, 10, new[] { 10 }, 0 },
        { 0.05f, 5, 20, new[] { 15, 20 }, 1 },
    };

    /// <summary>
    /// Frame time, starting count and units to remove come first, then the counts and frames until
    /// idle as for the adds. Batches are 5 units here, and a wake-up moves one more batch than the
    /// whole 0.02 s delays that fit in the frame: none fit in 1/60 s, so 12 falls to 7, while one
    /// fits in 0.02 s, so 12 falls to 2. Asking for 20 of 12 behaves like asking for 12.
    /// </summary>
    public static TheoryData<float, int, int, int[], int> Removals => new()
    {
        { Sixtieth, 12, 12, new[] { 7, 7, 2, 2, 0, 0, 0 }, 6 },
        { Sixtieth, 12, 20, new[] { 7, 7, 2, 2, 0, 0, 0 }, 6 },
        { Sixtieth, 3, 10, new[] { 0, 0, 0 }, 2 },
        { 0.02f, 12, 12, new[] { 2, 0 }, 1 },
        { 0.04f, 12, 4, new[] { 8 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Adds))]
    public void An_add_moves_one_batch_per_delay_of_the_frame_and_then_goes_idle(float frame, int price, int units, int[] counts, int framesUntilIdle)
    {
        using var rig = new StackRig(configure: s => s.VisualStackUnitPrice = price);
        var stack = rig.VisualStack();
        rig.Test.Step(frame);

        stack.Add(new InvisibleCollectable(1), units);

        Assert.Equal(counts, Run(rig, stack, frame, counts.Length - 1, framesUntilIdle, StackOperation.Adding));
        Assert.Equal(new StackData(StackOperation.Idle, 0), stack.StackData);
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_removal_moves_one_batch_per_delay_of_the_frame_and_finishes_its_task_when_idle(float frame, int start, int units, int[] counts, int framesUntilIdle)
    {
        using var rig = new StackRig();
        var stack = rig.VisualStack();
        rig.Fill(stack, start);
        rig.Test.Step(frame);

        var removal = stack.Remove(CollectableType.SimpleCollectable, units);

        // Only a row that is idle within the call, such as 12 to 8 in a 0.04 s frame, may have a
        // finished task here; the others finish during Run.
        Assert.Equal(framesUntilIdle == 0, removal.IsCompleted);
        Assert.Equal(counts, Run(rig, stack, frame, counts.Length - 1, framesUntilIdle, StackOperation.Removing));
        Assert.True(removal.IsCompletedSuccessfully);
        Assert.Equal(new StackData(StackOperation.Idle, 0), stack.StackData);
    }

    /// <summary>
    /// The first call goes from 3 to 2 and is still Removing when the second arrives. That one
    /// moves nothing at once: it drops the target to 1, returns a finished task, and the last unit
    /// leaves at the wake-up two frames later.
    /// </summary>
    [Fact]
    public void A_second_removal_in_the_same_frame_only_lowers_the_target()
    {
        using var rig = new StackRig();
        var stack = rig.VisualStack();
        rig.Fill(stack, 3);
        rig.Test.Step(Sixtieth);

        stack.Remove(CollectableType.SimpleCollectable, 1);
        var second = stack.Remove(CollectableType.SimpleCollectable, 1);

        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(new StackData(StackOperation.Removing, 1), stack.StackData);
        Assert.Equal(new[] { 2, 2, 1 }, Run(rig, stack, Sixtieth, 2, framesUntilIdle: int.MaxValue, StackOperation.Removing));
    }

    [Fact]
    public void The_delays_are_game_time()
    {
        using var rig = new StackRig();
        var stack = rig.VisualStack();
        rig.Test.Step(Sixtieth);
        stack.Add(new InvisibleCollectable(1), 12);

        // Frames keep running at scale 0, so a delay measured in real time or in frames would let
        // the count pass 5 here.
        rig.World.Time.TimeScale = 0f;
        rig.Test.StepFrames(10, Sixtieth);
        Assert.Equal(5, stack.Count);

        rig.World.Time.TimeScale = 1f;
        rig.Test.StepSeconds(0.2f);
        Assert.Equal(12, stack.Count);
    }

    [Fact]
    public void A_delay_is_waited_in_milliseconds_rounded_to_the_nearest()
    {
        // 0.251 s is 250.99998 ms in single precision: a truncated wait would end half a millisecond early
        const float frame = 0.0005f;
        using var rig = new StackRig(configure: s => s.StackUnitAddDelay = 0.251f);
        var stack = rig.VisualStack();
        rig.Test.Step(frame);

        stack.Add(new InvisibleCollectable(1), 10);
        // 501 frames make 250.5 ms, still short of the 251 ms wait; the next frame reaches it and
        // releases the second batch.
        rig.Test.StepFrames(501, frame);
        Assert.Equal(5, stack.Count);
        rig.Test.Step(frame);
        Assert.Equal(10, stack.Count);
    }

    [Fact]
    public void Disposing_ends_the_change_under_way_and_cancels_the_waiting_removal()
    {
        using var rig = new StackRig();
        var stack = rig.VisualStack();
        rig.Fill(stack, 12);
        rig.Test.Step(Sixtieth);
        var removal = stack.Remove(CollectableType.SimpleCollectable, 12);

        stack.Dispose();
        // The repeated call must neither throw nor change the outcome checked below.
        stack.Dispose();
        rig.Test.StepSeconds(0.5f);

        Assert.True(removal.IsCanceled);
        Assert.Equal(7, stack.Count);
        Assert.Equal(0, rig.World.Tasks.PendingCount);
    }

    /// <summary>The count right now and after each of <paramref name="frames"/> frames, checking the operation on the way.</summary>
    private static int[] Run(StackRig rig, NewVisualStack stack, float frame, int frames, int framesUntilIdle, StackOperation running)
    {
        // The first entry is the count before any frame has passed, so the result holds one more
        // number than frames, and callers pass the expected length minus one.
        var counts = new List<int> { stack.Count };
        Assert.Equal(framesUntilIdle > 0 ? running : StackOperation.Idle, stack.StackData.StackOperation);
        for (var i = 1; i <= frames; i++)
        {
            rig.Test.Step(frame);
            counts.Add(stack.Count);
            Assert.Equal(i < framesUntilIdle ? running : StackOperation.Idle, stack.StackData.StackOperation);
        }

        return counts.ToArray();
    }
}
