using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>Where a component sits in its presentation list; every listed component type holds one.</summary>
internal sealed class RegistrySlot
{
    /// <summary>Index in the list's array, or -1 while not listed.</summary>
    public int Index = -1;

    /// <summary>Creation rank in the world (0 until first listed); the list is kept sorted by it.</summary>
    public long Order;
}

internal interface IRegistered
{
    RegistrySlot Slot { get; }
}

/// <summary>
/// The enabled, active components of one kind, in creation order. Reading allocates nothing:
/// iterate with <c>foreach</c>, or use <see cref="Count"/> and the indexer, or <see cref="AsSpan"/>.
/// Removal leaves a hole that is closed on the next read.
/// </summary>
public sealed class PresentationList<T> where T : Component
{
    private readonly Func<long> _nextOrder;
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private bool _unsorted;

    internal PresentationList(Func<long> nextOrder) => _nextOrder = nextOrder;

    /// <summary>Grows by one whenever an item is added or removed, so a reader can tell that the set changed.</summary>
    public int Version { get; private set; }

    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"List holds {_count} items.");
            }

            return _items[index]!;
        }
    }

    public ReadOnlySpan<T> AsSpan()
    {
        Compact();
        return new ReadOnlySpan<T>(_items!, 0, _count);
    }

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public bool Contains(T item) => Slot(item).Index >= 0 && _items[Slot(item).Index] == item;

    internal void Add(T item)
    {
        var slot = Slot(item);
        if (slot.Index >= 0)
        {
            return;
        }

        if (slot.Order == 0)
        {
            slot.Order = _nextOrder();
        }

        // holes are closed when the list is read, or here only when the array is full
        if (_count == _items.Length && _holes > 0)
        {
            RemoveHoles();
        }

        EnsureCapacity(_count + 1);
        var at = _count;
        var last = _count > 0 ? _items[_count - 1] : null;
        if (_count > 0 && (last == null || Slot(last).Order > slot.Order))
        {
            // re-enabled after later ones: it goes back to its creation place when the list is next read,
            // with one sort for however many came back in between
            _unsorted = true;
        }

        _items[at] = item;
        slot.Index = at;
        _count++;
        Version++;
    }

    internal void Remove(T item)
    {
        var slot = Slot(item);
        var index = slot.Index;
        if (index < 0)
        {
            return;
        }

        slot.Index = -1;
        _items[index] = null;
        Version++;
        if (index == _count - 1)
        {
            _count--;
            TrimTrailingHoles();
        }
        else
        {
            _holes++;
        }
    }

    /// <summary>Copies the listed items into <paramref name="buffer"/> (grown when needed) and returns how many.</summary>
    internal int CopyTo(ref T[] buffer)
    {
        Compact();
        if (buffer.Length < _count)
        {
            buffer = new T[Math.Max(_count, buffer.Length * 2)];
        }

        Array.Copy(_items, buffer, _count);
        return _count;
    }

    internal static bool IsListed(T item) => Slot(item).Index >= 0;

    private static RegistrySlot Slot(T item) => ((IRegistered)item).Slot;

    private void TrimTrailingHoles()
    {
        while (_count > 0 && _items[_count - 1] == null)
        {
            _count--;
            _holes--;
        }
    }

    private void Compact()
    {
        RemoveHoles();
        if (!_unsorted)
        {
            return;
        }

        _unsorted = false;
        // a span sort with a cached comparison: Array.Sort with a comparer wraps it in a new delegate each time
        _items.AsSpan(0, _count).Sort(ByOrder);
        for (var i = 0; i < _count; i++)
        {
            Slot(_items[i]!).Index = i;
        }
    }

    private static readonly Comparison<T?> ByOrder = static (a, b) => Slot(a!).Order.CompareTo(Slot(b!).Order);

    private void RemoveHoles()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item == null)
            {
                continue;
            }

            _items[write] = item;
            Slot(item).Index = write;
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int InsertionIndex(long order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Slot(_items[mid]!).Order < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void EnsureCapacity(int needed)
    {
        if (_items.Length < needed)
        {
            Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        }
    }
}
