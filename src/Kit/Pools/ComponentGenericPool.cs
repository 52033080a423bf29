using System.Collections;
using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Pools;

/// <summary>
/// A first-in first-out pool of copies of a template whose root carries a component of type <typeparamref name="T"/>.
/// Idle copies are inactive. The pool grows by <c>emptyPoolRefillCount</c> copies only when a take finds it empty.
/// </summary>
/// <remarks>
/// Copies are built under the parent at the parent's world position and rotation, or at the origin with no rotation
/// when there is no parent.
/// </remarks>
public sealed class ComponentGenericPool<T> : IEnumerable<T> where T : Component
{
    private readonly Queue<T> _pool = new();
    private readonly World _world;
    private readonly Template _template;
    private readonly Transform? _parent;
    private readonly int emptyPoolRefillCount;
    private int _index;

    public ComponentGenericPool(World world, int startingSize, Template template, Transform? parent = null, int emptyPoolRefillCount = 10)
    {
        _world = world;
        _template = template;
        _parent = parent;
        FillPool(startingSize);
        this.emptyPoolRefillCount = emptyPoolRefillCount;
    }

    /// <summary>The number of idle objects.</summary>
    public int Count => _pool.Count;

    /// <summary>Takes the oldest idle object and activates it; an empty pool first grows by the refill count.</summary>
    public T GetFromPool()
    {
        if (_pool.Count == 0)
        {
            FillPool(emptyPoolRefillCount);
        }

        if (!_pool.TryDequeue(out var poolObject))
        {
            throw new InvalidOperationException($"The pool of {typeof(T).Name} is empty and does not grow.");
        }

        poolObject.GameObject.SetActive(true);
        return poolObject;
    }

    /// <summary>Deactivates the object and queues it at the tail; an object already idle stays where it is.</summary>
    public void ReturnToPool(T poolObject)
    {
        if (_pool.Contains(poolObject))
        {
            return;
        }

        poolObject.GameObject.SetActive(false);
        _pool.Enqueue(poolObject);
    }

    public void FillPool(int n)
    {
        for (var i = 0; i < n; i++)
        {
            CreatePoolObject();
        }
    }

    public void CreatePoolObject()
    {
        var copy = _template.Instantiate(_world, _parent);
        copy.Name = string.Format("{0}: {1}", copy.Name, _index);
        _index++;
        var poolObject = copy.RequireComponent<T>();
        copy.SetActive(false);
        _pool.Enqueue(poolObject);
    }

    /// <summary>The idle objects, oldest first.</summary>
    public Queue<T>.Enumerator GetEnumerator() => _pool.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
