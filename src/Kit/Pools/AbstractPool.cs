using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Pools;

/// <summary>
/// A scene component that fills itself with <see cref="poolSize"/> copies of <see cref="template"/> when created,
/// each placed under the pool's own object at its world position and rotation.
/// </summary>
public abstract class AbstractPool : Component
{
    /// <summary>Authored: the template copied; its root carries a <see cref="PoolObject"/>.</summary>
    public Template? template;

    /// <summary>Authored: the number of copies made when the pool is created.</summary>
    public int poolSize = 128;

    protected readonly Queue<PoolObject> pool = new();

    protected override void Awake() => FillPool(poolSize);

    public void FillPool(int amount)
    {
        var source = Require(template);
        for (var i = 0; i < amount; i++)
        {
            var copy = source.Instantiate(World, Transform);
            var poolObject = copy.RequireComponent<PoolObject>();
            poolObject.Initialize(this);
            poolObject.TurnOff();
        }
    }

    /// <summary>Takes the oldest idle object and turns it on; an empty pool first grows by one.</summary>
    public PoolObject Get()
    {
        if (pool.Count == 0)
        {
            FillPool(1);
        }

        var poolObject = pool.Dequeue();
        poolObject.TurnOn();
        return poolObject;
    }

    /// <summary>Queues the object at the tail (no check for an object already queued).</summary>
    public void ReturnToPool(PoolObject poolObject) => pool.Enqueue(poolObject);
}
