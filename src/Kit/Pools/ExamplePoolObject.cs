namespace Veltrand.Runtime.Pools;

/// <summary>A sample <see cref="PoolObject"/>: on when taken, off and back in its pool when turned off.</summary>
public sealed class ExamplePoolObject : PoolObject
{
    private AbstractPool? _pool;

    public override void Initialize(AbstractPool pool) => _pool = pool;

    public override void TurnOn() => GameObject.SetActive(true);

    public override void TurnOff()
    {
        GameObject.SetActive(false);
        var pool = _pool ?? throw new InvalidOperationException($"'{Name}' was turned off before it was given a pool.");
        pool.ReturnToPool(this);
    }
}
