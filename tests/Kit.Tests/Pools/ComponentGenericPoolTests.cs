/*
 * Covers a pool of component copies built from a template in a given world. Idle copies wait in a
 * first-in, first-out queue; GetFromPool activates the oldest and ReturnToPool deactivates a copy
 * and queues it again. When the queue is empty, a take first builds as many copies as the refill
 * count, or throws if that is 0. Enumerating the pool and reading Count both cover idle copies,
 * which is how the tests look inside.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Pools;

namespace Stackfield.Kit.Tests.Pools;

public sealed class ComponentGenericPoolTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Template<Ball> _template = new("Ball", o => o.AddComponent<Ball>());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Tests that need a fixed set of objects pass refill 0, so a take too many throws instead of
    /// building new ones.
    /// </summary>
    private ComponentGenericPool<Ball> Pool(int size, int refill = 10, Transform? parent = null) =>
        new(_world.World, size, _template, parent, refill);

    [Fact]
    public void StartingCopiesAreIdleInactiveAndNamedByTheRunningCounter()
    {
        var pool = Pool(3);

        Assert.Equal(3, pool.Count);
        // Numbering starts at 0 and runs on through later refills, so names show the order in
        // which copies were built.
        Assert.Equal(new[] { "Ball: 0", "Ball: 1", "Ball: 2" }, pool.Select(b => b.Name));
        Assert.All(pool, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void TakeFromAnEmptyPoolFirstAddsTheRefillCountAndReturnsTheOldestNewCopy()
    {
        var pool = Pool(2, refill: 10);
        pool.GetFromPool();
        pool.GetFromPool();

        var third = pool.GetFromPool();

        Assert.Equal("Ball: 2", third.Name);
        Assert.True(third.GameObject.ActiveSelf);
        // The refill adds ten copies, 2 to 11; handing out number 2 leaves the nine from 3 to 11.
        Assert.Equal(Enumerable.Range(3, 9).Select(i => $"Ball: {i}"), pool.Select(b => b.Name));
    }

    [Fact]
    public void ObjectsComeBackOutInTheOrderTheyWereReturned()
    {
        var pool = Pool(3, refill: 0);
        var a = pool.GetFromPool();
        var b = pool.GetFromPool();
        var c = pool.GetFromPool();

        // The return order c, a, b differs from the order of taking, so the result cannot come
        // from creation order.
        pool.ReturnToPool(c);
        pool.ReturnToPool(a);
        pool.ReturnToPool(b);

        Assert.Same(c, pool.GetFromPool());
        Assert.Same(a, pool.GetFromPool());
        Assert.Same(b, pool.GetFromPool());
    }

    [Fact]
    public void ReturningAnIdleObjectAgainLeavesItQueuedOnce()
    {
        var pool = Pool(1, refill: 0);
        var ball = pool.GetFromPool();

        pool.ReturnToPool(ball);
        // A second entry for the same object would later hand it to two users at once, so the
        // repeat is ignored and the count stays 1.
        pool.ReturnToPool(ball);

        Assert.Equal(1, pool.Count);
        Assert.False(ball.GameObject.ActiveSelf);
        pool.GetFromPool();
        Assert.Throws<InvalidOperationException>(() => pool.GetFromPool());
    }

    [Fact]
    public void APoolWithoutRefillNeverGrows()
    {
        var pool = Pool(1, refill: 0);
        pool.GetFromPool();

        Assert.Throws<InvalidOperationException>(() => pool.GetFromPool());
        // Inactive objects are counted too, which shows that the failed take left no spare copy in
        // the world.
        Assert.Single(_world.World.Objects(includeInactive: true));
    }

    [Fact]
    public void CopiesAreBuiltUnderTheParentAtItsPlacement()
    {
        var parent = _world.World.CreateObject("Balls").Transform;
        // The parent is moved away from the origin first, otherwise a copy left at the origin
        // would pass as well.
        parent.Position = new Vector3(4, 1, -2);

        var pool = Pool(1, parent: parent);
        var ball = pool.GetFromPool();

        Assert.Same(parent, ball.Transform.Parent);
        Assert.Equal(parent.Position, ball.Transform.Position);
    }

    [Fact]
    public void ATemplateWithoutTheComponentIsAnError()
    {
        var bare = new Template("Bare", _ => { });

        // The missing component is found while the starting copies are built, so the constructor
        // throws before anything is taken.
        Assert.Throws<InvalidOperationException>(() => new ComponentGenericPool<Ball>(_world.World, 1, bare));
    }

    private sealed class Ball : Component
    {
    }
}
