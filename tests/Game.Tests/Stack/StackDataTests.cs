/*
 * Checks the text form of the stack's state and the lower bound of its target count.
 */
using Game.Stack;

namespace Game.Tests.Stack;

public sealed class StackDataTests
{
    [Theory]
    [InlineData(StackOperation.Adding, 12, "Current stack data: Operation Adding, TargetCount 12")]
    [InlineData(StackOperation.Idle, 0, "Current stack data: Operation Idle, TargetCount 0")]
    public void The_text_names_the_operation_and_the_target(StackOperation operation, int target, string text)
    {
        Assert.Equal(text, new StackData(operation, target).ToString());
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void The_target_is_floored_at_zero(int value, int stored)
    {
        // The initializer runs after the constructor has stored 5, so it is the property's setter
        // that must turn -3 into 0.
        var data = new StackData(StackOperation.Removing, 5) { TargetCount = value };

        Assert.Equal(stored, data.TargetCount);
    }
}
