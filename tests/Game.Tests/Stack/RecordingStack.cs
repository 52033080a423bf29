/*
 * Stands in for a real stack in routing tests by listing its calls in order and moving no units.
 */
using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Stack;

/// <summary>A stack that only records what reaches it.</summary>
internal sealed class RecordingStack : IStack
{
    public List<(ICollectable Collectable, int Count)> Adds { get; } = new();

    public List<(CollectableType Type, int Count)> Removes { get; } = new();

    /// <summary>What <see cref="Remove"/> hands back.</summary>
    public TaskCompletionSource Removal { get; } = new();

    public bool Disposed { get; private set; }

    /// <summary>
    /// Set by the test alone; Add and Remove leave it unchanged.
    /// </summary>
    public int Count { get; set; }

    public int MaxCount => int.MaxValue;

    public void Add(ICollectable collectable, int count) => Adds.Add((collectable, count));

    /// <summary>
    /// Every call returns the same task, so completing Removal finishes all removals handed out.
    /// </summary>
    public Task Remove(CollectableType type, int count)
    {
        Removes.Add((type, count));
        return Removal.Task;
    }

    public void Dispose() => Disposed = true;
}
