using Game.Level.Collectables;

namespace Game.Stack;

/// <summary>A character's stack of units; every layer of the stack chain implements it and wraps the next.</summary>
public interface IStack : IDisposable
{
    /// <summary>Units held; never negative.</summary>
    int Count { get; }

    /// <summary>Cap of the counter; only the bottom counter applies it.</summary>
    int MaxCount { get; }

    /// <summary>Adds units; the caller does not wait for the add to finish.</summary>
    void Add(ICollectable collectable, int count);

    /// <summary>Removes units; what "finished" means for the task is each layer's own.</summary>
    Task Remove(CollectableType type, int count);
}
