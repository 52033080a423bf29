/*
 * Exercises helpers for child lookup, layer masks, disposables and message publishing. The child
 * and message tests build real objects in a throwaway world, while the mask and container tests
 * need none.
 */
using R3;
using Stackfield.Testing;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Timing;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class SceneExtensionsTests
{
    [Fact]
    public void ChildrenComeInOrderAndTheGivenArrayMustFitThem()
    {
        using var world = new TestWorld();
        var parent = world.World.CreateObject("Parent").Transform;
        var children = new[] { "A", "B", "C" }.Select(n => world.World.CreateObject(n, parent).Transform).ToArray();
        // The grandchild must stay out of the results, which shows that the lookup stops at direct
        // children.
        world.World.CreateObject("Grandchild", children[0]);

        Assert.Equal(children, parent.GetAllChildren());
        var results = new Stackfield.Engine.Core.Transform[3];
        parent.GetAllChildrenNonAlloc(results);
        Assert.Equal(children, results);
        // The array length has to equal the child count: with three children, both 2 and 4 slots
        // are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetAllChildrenNonAlloc(new Stackfield.Engine.Core.Transform[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetAllChildrenNonAlloc(new Stackfield.Engine.Core.Transform[4]));
    }

    /// <summary>
    /// A mask with several bits set still yields one number: log2(3) is about 1.58 and rounds to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1 << 12, 12)]
    [InlineData(1 << 30, 30)]
    [InlineData(3, 2)]
    public void ALayerMaskBecomesTheRoundedBaseTwoLogarithm(int mask, int layer)
    {
        Assert.Equal(layer, mask.ConvertToInt());
    }

    [Fact]
    public void AddRangePutsEveryDisposableInTheContainer()
    {
        var disposed = new List<int>();
        var container = new CompositeDisposable();

        // Disposing the container runs the actions in the order they were added, so the recorded
        // list also shows that none was skipped.
        container.AddRange(Enumerable.Range(0, 3).Select(i => Disposable.Create(() => disposed.Add(i))));
        container.Dispose();

        Assert.Equal(new[] { 0, 1, 2 }, disposed);
    }

    [Fact]
    public void PublishDeliversTheMessageOnTheWorldsBroker()
    {
        using var world = new TestWorld();
        var received = new List<SlowMotionFloatMessage>();
        using var subscription = world.World.Broker.Receive<SlowMotionFloatMessage>().Subscribe(received.Add);

        // The message arrives during the call, as no world step comes before the assertion.
        new SlowMotionFloatMessage(0.25f).Publish(world.World);

        Assert.Equal(new[] { new SlowMotionFloatMessage(0.25f) }, received);
    }
}
