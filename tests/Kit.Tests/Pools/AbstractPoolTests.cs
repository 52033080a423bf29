/*
 * Checks an object pool through a small example pool living in a test world. Each test builds its
 * own pool, takes objects out with Get, gives them back with TurnOff, and compares the results
 * with the pool's child list, whose order matches the queue's at the start. Disposing the test
 * disposes the world, which throws if an error was logged that the test did not take.
 */
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Pools;

namespace Stackfield.Kit.Tests.Pools;

public sealed class AbstractPoolTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Template<ExamplePoolObject> _template = new("Cube", o => o.AddComponent<ExamplePoolObject>());

    public void Dispose() => _world.Dispose();

    private ExamplePool CreatePool(int size) =>
        _world.World.CreateObject("Pool").AddComponent<ExamplePool>(p =>
        {
            // Set inside the callback because the children are expected as soon as creation
            // returns, with no frame stepped.
            p.template = _template;
            p.poolSize = size;
        });

    [Fact]
    public void FillsItselfWithInactiveChildrenWhenCreated()
    {
        var pool = CreatePool(3);

        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void TakesInQueueOrderAndTurningOffHandsTheObjectBack()
    {
        var pool = CreatePool(2);
        var children = pool.Transform.Children.Select(c => c.GameObject.GetComponent<PoolObject>()).ToList();

        var first = pool.Get();
        Assert.Same(children[0], first);
        Assert.True(first.GameObject.ActiveSelf);

        first.TurnOff();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(children[1], pool.Get());
        // The returned object went behind the one still waiting, so it comes out second.
        Assert.Same(first, pool.Get());
    }

    [Fact]
    public void AnEmptyPoolGrowsByOne()
    {
        var pool = CreatePool(1);
        pool.Get();

        var extra = pool.Get();

        Assert.Equal(2, pool.Transform.ChildCount);
        Assert.Same(pool.Transform.GetChild(1).GameObject, extra.GameObject);
    }

    [Fact]
    public void AMissingTemplateStopsThePoolWithAnError()
    {
        _world.World.CreateObject("Pool").AddComponent<ExamplePool>();

        // Taking the error here also keeps the world's disposal from failing the test.
        var error = Assert.Single(_world.ExpectErrors());
        Assert.Contains("has no template", error.Text);
    }

    [Fact]
    public void TheFirstLivePoolStaysTheSharedInstance()
    {
        var first = CreatePool(0);
        CreatePool(0);

        Assert.Same(first, ExamplePool.Instance(_world.World));

        first.GameObject.Destroy();
        // The second pool, made while the first lived, does not inherit the shared place; the next
        // one created gets it.
        var third = CreatePool(0);
        Assert.Same(third, ExamplePool.Instance(_world.World));
    }
}
