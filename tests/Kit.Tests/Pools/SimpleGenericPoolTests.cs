/*
 * Covers a last-in, first-out pool over a ready-made collection, which throws when empty instead
 * of growing.
 */
using Veltrand.Runtime.Pools;

namespace Stackfield.Kit.Tests.Pools;

public sealed class SimpleGenericPoolTests
{
    [Fact]
    public void GivesTheLastItemFirstThenFailsWhenEmptyWhileCountStaysTheCollectionSize()
    {
        var pool = new SimpleGenericPool<string>(new[] { "A", "B", "C" });

        Assert.Equal(new[] { "C", "B", "A" }, pool);
        Assert.Equal("C", pool.GetFromPool());
        Assert.Equal("B", pool.GetFromPool());
        Assert.Equal("A", pool.GetFromPool());
        var error = Assert.Throws<InvalidOperationException>(() => pool.GetFromPool());
        Assert.Equal("Pool of String is empty.", error.Message);
        // Count is still 3 with every item taken, so it cannot be used to tell whether a take will
        // succeed.
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void ReturnsGoOnTopOnce()
    {
        var pool = new SimpleGenericPool<string>(new[] { "A", "B" });
        var b = pool.GetFromPool();

        // A is already idle and the second return of B repeats the first, so both are ignored and
        // the pool holds B above A.
        pool.ReturnToPool("A");
        pool.ReturnToPool(b);
        pool.ReturnToPool(b);

        Assert.Equal(new[] { "B", "A" }, pool);
        Assert.Equal(2, pool.Count);
    }
}
