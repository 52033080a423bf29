using System.Collections;

namespace Veltrand.Runtime.Pools;

/// <summary>A last-in first-out pool over a given collection; it never creates items.</summary>
public sealed class SimpleGenericPool<T> : IEnumerable<T>
{
    private readonly Stack<T> _pool = new();

    /// <summary>Pushes the items in their order, so the last one is taken first.</summary>
    public SimpleGenericPool(IEnumerable<T> collection)
    {
        foreach (var item in collection)
        {
            _pool.Push(item);
        }

        Count = _pool.Count;
    }

    /// <summary>The size of the collection the pool was built from; takes and returns do not change it.</summary>
    public int Count { get; }

    public T GetFromPool()
    {
        if (!_pool.TryPop(out var item))
        {
            throw new InvalidOperationException(string.Format("Pool of {0} is empty.", typeof(T).Name));
        }

        return item;
    }

    /// <summary>Pushes the item back unless it is already in the pool.</summary>
    public void ReturnToPool(T poolObject)
    {
        if (!_pool.Contains(poolObject))
        {
            _pool.Push(poolObject);
        }
    }

    /// <summary>The items, the next one to be taken first.</summary>
    public Stack<T>.Enumerator GetEnumerator() => _pool.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
