/*
 * Checks the plain counter, which applies each change at once and keeps its count between zero and
 * its cap.
 */
using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Stack;

public sealed class SimpleStackTests
{
    /// <summary>
    /// A negative add is ignored, and 8 plus 5 under a cap of 10 stops at 10. In the last row the
    /// plain sum would overflow int, so the cap must hold without wrapping to a negative count.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 0, 0, 0)]
    [InlineData(int.MaxValue, 3, -2, 3)]
    [InlineData(int.MaxValue, 3, 4, 7)]
    [InlineData(10, 8, 5, 10)]
    [InlineData(10, 10, 1, 10)]
    [InlineData(int.MaxValue, int.MaxValue - 1, 5, int.MaxValue)]
    public void Add_raises_the_count_up_to_the_cap(int maxCount, int start, int added, int expected)
    {
        var stack = new SimpleStack(maxCount);
        stack.Add(new InvisibleCollectable(1), start);

        stack.Add(new InvisibleCollectable(1), added);

        Assert.Equal(expected, stack.Count);
    }

    /// <summary>
    /// Removing 5 of 3 stops at 0, and a negative removal must not raise the count.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(3, 5, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(3, -1, 3)]
    public void Remove_lowers_the_count_down_to_zero_and_finishes_at_once(int start, int removed, int expected)
    {
        var stack = new SimpleStack();
        stack.Add(new InvisibleCollectable(1), start);

        var removal = stack.Remove(CollectableType.NoType, removed);

        Assert.Equal(expected, stack.Count);
        Assert.True(removal.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_parameterless_counter_has_the_largest_cap()
    {
        Assert.Equal(int.MaxValue, new SimpleStack().MaxCount);
    }
}
