using Game.Level.Collectables;
using Game.Player;
using Stackfield.Engine;

namespace Game.Stack;

/// <summary>
/// Moves each requested change into the inner counter a few units at a time, one batch of at most
/// <see cref="PlayerSettings.VisualStackUnitPrice"/> units per <see cref="PlayerSettings.StackUnitAddDelay"/>
/// (or <see cref="PlayerSettings.StackUnitRemoveDelay"/>) of game time, switching stack units on and off as the count
/// crosses multiples of the price. A request that arrives while a change is under way moves its target, or cancels it
/// and starts the opposite change from the current count.
/// </summary>
public sealed class NewVisualStack : IStack
{
    private readonly IStack _innerStack;
    private readonly PlayerSettings _settings;
    private readonly StackUnit[] _stackUnits;
    private CancellationTokenSource _source = new();
    private StackData _stackData = new(StackOperation.Idle, 0);
    private bool _disposed;

    public NewVisualStack(IStack innerStack, StackUnit[] stackUnits, PlayerSettings settings)
    {
        _innerStack = innerStack;
        _stackUnits = stackUnits;
        _settings = settings;
    }

    public int Count => _innerStack.Count;

    public int MaxCount => _innerStack.MaxCount;

    /// <summary>The operation under way and its target.</summary>
    public StackData StackData => _stackData;

    private World World => _settings.World;

    private int Price => _settings.VisualStackUnitPrice;

    /// <summary>Returns at once; from an idle stack the first batch has already been moved.</summary>
    public void Add(ICollectable collectable, int count)
    {
        if (_disposed)
        {
            return;
        }

        switch (_stackData.StackOperation)
        {
            case StackOperation.Idle:
                AddAsync(collectable, count).Forget(World);
                break;
            case StackOperation.Adding:
                AddToTarget(count);
                break;
            case StackOperation.Removing:
                AddWhileRemoving(collectable, count);
                break;
        }
    }

    /// <summary>
    /// From an idle stack, finishes when the paced removal reaches its target (cancelled if an add pre-empts it);
    /// otherwise only moves the target of the change under way and is complete at once.
    /// </summary>
    public Task Remove(CollectableType type, int count)
    {
        if (_disposed)
        {
            return Task.CompletedTask;
        }

        switch (_stackData.StackOperation)
        {
            case StackOperation.Idle:
                return RemoveAsync(type, count);
            case StackOperation.Adding:
                RemoveWhileAdding(type, count);
                break;
            case StackOperation.Removing:
                RemoveFromTarget(count);
                break;
        }

        return Task.CompletedTask;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _source.Cancel();
        _innerStack.Dispose();
        _source.Dispose();
    }

    private void AddToTarget(int count) => _stackData.TargetCount += count;

    private void RemoveFromTarget(int count) => _stackData.TargetCount -= count;

    private void AddWhileRemoving(ICollectable collectable, int count)
    {
        if (count + _stackData.TargetCount >= Count)
        {
            var difference = count + _stackData.TargetCount - Count;
            PreemptOperation();
            Add(collectable, difference);
            return;
        }

        AddToTarget(count);
    }

    private void RemoveWhileAdding(CollectableType type, int count)
    {
        if (Count >= _stackData.TargetCount - count)
        {
            var difference = Count + count - _stackData.TargetCount;
            PreemptOperation();
            Remove(type, difference).Forget(World);
            return;
        }

        RemoveFromTarget(count);
    }

    private void PreemptOperation()
    {
        // the fresh source and the idle state are in place before the old loop hears of its cancellation, so code
        // that resumes from a cancelled removal and calls back into this stack finds it ready for a new change
        var cancelled = _source;
        _source = new CancellationTokenSource();
        _stackData.StackOperation = StackOperation.Idle;
        cancelled.Cancel();
        cancelled.Dispose();
    }

    private Task AddAsync(ICollectable collectable, int count)
    {
        _stackData = new StackData(StackOperation.Adding, Count + count);
        return PaceAsync(collectable, default, _settings.StackUnitAddDelay);
    }

    private Task RemoveAsync(CollectableType type, int count)
    {
        _stackData = new StackData(StackOperation.Removing, Math.Max(0, Count - count));
        return PaceAsync(null, type, _settings.StackUnitRemoveDelay);
    }

    /// <summary>
    /// Moves the count to the target of <see cref="_stackData"/> one batch of at most <see cref="Price"/> units at a
    /// time: as many batches in a frame as <paramref name="delay"/> fits into the frame's length, then a wait of one
    /// delay. Adds <paramref name="collectable"/> when it is given, else removes units of <paramref name="type"/>.
    /// </summary>
    private async Task PaceAsync(ICollectable? collectable, CollectableType type, float delay)
    {
        var token = _source.Token;
        var frameDuration = World.Time.DeltaTime;
        while (true)
        {
            var left = collectable != null ? _stackData.TargetCount - Count : Count - _stackData.TargetCount;
            if (left <= 0)
            {
                _stackData = new StackData(StackOperation.Idle, 0);
                return;
            }

            var batch = Math.Min(left, Price);
            if (collectable != null)
            {
                ShowUnitFor(Count + batch);
                _innerStack.Add(collectable, batch);
            }
            else
            {
                HideUnitFor(Count - batch);
                _ = _innerStack.Remove(type, batch);
            }

            frameDuration -= delay;
            if (frameDuration < 0f)
            {
                frameDuration = World.Time.DeltaTime;
                await World.Tasks.Delay(ToNearestMilliseconds(delay), token);

                // a wait that had already ended when the operation was pre-empted still resumes; it must stop here
                token.ThrowIfCancellationRequested();
            }
        }
    }

    /// <summary>
    /// Rounded, unlike the kit's truncating <c>ToMilliseconds</c>: a delay such as 0.251 s is 250.99998 ms in single
    /// precision and waits 251 ms here.
    /// </summary>
    private static int ToNearestMilliseconds(float seconds) => (int)MathF.Round(seconds * 1000f);

    private void ShowUnitFor(int newCount)
    {
        var index = newCount / Price - 1;
        if (index >= 0 && index < _stackUnits.Length && !_stackUnits[index].Enabled)
        {
            _stackUnits[index].TurnOn();
        }
    }

    private void HideUnitFor(int newCount)
    {
        var index = newCount / Price;
        if (index >= 0 && index < _stackUnits.Length && _stackUnits[index].Enabled)
        {
            _stackUnits[index].TurnOff();
        }
    }
}
