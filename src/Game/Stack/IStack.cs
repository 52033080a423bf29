using Game.Collectables;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tasks;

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

    /// <summary>
    /// <see cref="Remove"/> for a caller that does not wait for the removal; its errors are logged. A layer that paces
    /// its removals can do this without making a task.
    /// </summary>
    void Spend(CollectableType type, int count, World world) => Remove(type, count).Forget(world);
}
