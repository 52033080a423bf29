/*
 * Covers what happens when a new request meets an unfinished change. The request is applied to the
 * target of the running change, not to the current count, and the new target is then compared with
 * the count: further on in the same direction keeps the change running, the other side reverses
 * it, and equality ends it. Both data-driven tests bring the stack to a known midpoint, issue the
 * request through Send, check the state at once, and check it again after a second.
 */
using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Stack;

/// <summary>Requests that arrive while a paced change is under way, with frames of 1/60 s.</summary>
public sealed class PreemptionTests
{
    private const float Sixtieth = 1f / 60f;

    public enum Request
    {
        Add,
        Remove,
    }

    // the request; then, right after it: count, operation, target; and the count the stack ends at
    public static TheoryData<Request, int, int, StackOperation, int, int> WhileAdding => new()
    {
        { Request.Add, 3, 5, StackOperation.Adding, 15, 15 },
        { Request.Remove, 3, 5, StackOperation.Adding, 9, 9 },
        { Request.Remove, 10, 2, StackOperation.Removing, 2, 2 },
        { Request.Remove, 7, 5, StackOperation.Idle, 0, 5 },
        { Request.Remove, 20, 0, StackOperation.Removing, 0, 0 },
    };

    // as above; and whether the removal under way was cancelled
    public static TheoryData<Request, int, int, StackOperation, int, int, bool> WhileRemoving => new()
    {
        { Request.Remove, 3, 7, StackOperation.Removing, 1, 1, false },
        { Request.Remove, 9, 7, StackOperation.Removing, 0, 0, false },
        { Request.Add, 2, 7, StackOperation.Removing, 6, 6, false },
        { Request.Add, 5, 9, StackOperation.Adding, 9, 9, true },
        { Request.Add, 3, 7, StackOperation.Idle, 0, 7, true },
        { Request.Add, 10, 12, StackOperation.Adding, 14, 14, true },
    };

    /// <summary>
    /// From count 5 and target 12, removing 3 gives target 9, still above 5, so the add goes on.
    /// Removing 10 gives 2, below 5, so the stack turns round and drops to 2 within the call.
    /// Removing 7 lands exactly on 5 and goes idle, and removing 20 is floored at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(WhileAdding))]
    public void A_request_while_adding_towards_12_from_5(Request request, int units, int count, StackOperation operation, int target, int endCount)
    {
        using var rig = new StackRig(units: 4);
        var stack = rig.VisualStack();
        rig.Test.Step(Sixtieth);
        stack.Add(new InvisibleCollectable(1), 12);
        // Guards the midpoint the rows rely on: a 1/60 s frame lets the call move just one batch
        // of 5.
        Assert.Equal((5, new StackData(StackOperation.Adding, 12)), (stack.Count, stack.StackData));

        var task = Send(stack, request, units);

        // A removal that arrives during a change is finished as soon as it returns, even if units
        // still have to leave. For an add this holds trivially, as Send supplies a completed task.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((count, new StackData(operation, target)), (stack.Count, stack.StackData));
        rig.Test.StepSeconds(1f);
        Assert.Equal((endCount, new StackData(StackOperation.Idle, 0)), (stack.Count, stack.StackData));
        AssertShownUnits(rig, endCount);
    }

    /// <summary>
    /// From count 7 and target 4, adding 2 gives 6, still below 7, so the removal goes on and its
    /// task succeeds. Adding 3 meets the count at 7 and adding 5 passes it with 9; in both cases
    /// the first removal's task is cancelled.
    /// </summary>
    [Theory]
    [MemberData(nameof(WhileRemoving))]
    public void A_request_while_removing_towards_4_from_7(Request request, int units, int count, StackOperation operation, int target, int endCount, bool cancelled)
    {
        using var rig = new StackRig(units: 4);
        var stack = rig.VisualStack();
        rig.Fill(stack, 12);
        rig.Test.Step(Sixtieth);
        var removal = stack.Remove(CollectableType.SimpleCollectable, 8);
        Assert.Equal((7, new StackData(StackOperation.Removing, 4)), (stack.Count, stack.StackData));

        var task = Send(stack, request, units);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((count, new StackData(operation, target)), (stack.Count, stack.StackData));
        rig.Test.StepSeconds(1f);
        Assert.Equal((endCount, new StackData(StackOperation.Idle, 0)), (stack.Count, stack.StackData));
        Assert.Equal(cancelled, removal.IsCanceled);
        Assert.Equal(!cancelled, removal.IsCompletedSuccessfully);
        AssertShownUnits(rig, endCount);
    }

    /// <summary>
    /// Targets run 12, then 2, then 6, and the stack reverses twice before any frame passes. Ending
    /// at 6 shows that neither abandoned change still moves units afterwards.
    /// </summary>
    [Fact]
    public void A_removal_that_cancelled_an_add_can_itself_be_cancelled_by_the_next_add()
    {
        using var rig = new StackRig();
        var stack = rig.VisualStack();
        rig.Test.Step(Sixtieth);
        stack.Add(new InvisibleCollectable(1), 12);
        stack.Remove(CollectableType.SimpleCollectable, 10);

        stack.Add(new InvisibleCollectable(1), 4);
        rig.Test.StepSeconds(1f);

        Assert.Equal(6, stack.Count);
    }

    private static Task Send(NewVisualStack stack, Request request, int units)
    {
        if (request == Request.Remove)
        {
            return stack.Remove(CollectableType.SimpleCollectable, units);
        }

        stack.Add(new InvisibleCollectable(1), units);
        return Task.CompletedTask;
    }

    private static void AssertShownUnits(StackRig rig, int count)
    {
        // One model per full price, limited to the models there are: 14 units at a price of 5
        // light 2 of the 4, counted from the bottom.
        var shown = Math.Min(count / rig.Settings.VisualStackUnitPrice, rig.Units.Length);
        Assert.Equal(Enumerable.Range(0, rig.Units.Length).Select(i => i < shown), rig.Units.Select(u => u.Enabled));
    }
}
