using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Player.Capture;

/// <summary>
/// A stack whose count falls by at most <see cref="DropPerRemove"/> units at each removal (all of them when null), as
/// a paced stack does within one frame. Removals never finish, so a caller that waited on them would stall.
/// </summary>
internal sealed class FakeStack : IStack
{
    private readonly TaskCompletionSource _never = new();

    public FakeStack(int count, int? dropPerRemove = null)
    {
        Count = count;
        DropPerRemove = dropPerRemove;
    }

    public int Count { get; set; }

    public int MaxCount => int.MaxValue;

    public int? DropPerRemove { get; }

    public List<(CollectableType Type, int Count)> Removed { get; } = new();

    public void Add(ICollectable collectable, int count) => throw new InvalidOperationException("Capture never adds to the stack.");

    public Task Remove(CollectableType type, int count)
    {
        Removed.Add((type, count));
        Count -= Math.Min(Count, Math.Min(count, DropPerRemove ?? count));
        return _never.Task;
    }

    public void Dispose()
    {
    }
}
