using Game.Collectables;
using Game.Shared;

namespace Game.Stack;

/// <summary>The plain counter at the bottom of every stack chain.</summary>
public sealed class SimpleStack : IStack
{
    public SimpleStack()
        : this(int.MaxValue)
    {
    }

    public SimpleStack(int maxCount) => MaxCount = maxCount;

    public int Count { get; private set; }

    public int MaxCount { get; }

    /// <summary>Raises the count by <paramref name="count"/>, never past <see cref="MaxCount"/>; the collectable is ignored.</summary>
    public void Add(ICollectable collectable, int count)
    {
        if (count <= 0 || Count >= MaxCount)
        {
            return;
        }

        Count = (int)Math.Min((long)Count + count, MaxCount);
    }

    /// <summary>Lowers the count by <paramref name="count"/>, never below 0; finishes at once.</summary>
    public Task Remove(CollectableType type, int count)
    {
        if (count > 0)
        {
            Count = Math.Max(0, Count - count);
        }

        return Task.CompletedTask;
    }

    public void Dispose()
    {
    }
}
