using Game.Collectables;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tasks;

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
    private StackData _stackData = new(StackOperation.Idle, 0);
    private bool _disposed;

    // the paced add under way: it waits on a reused alarm
    private readonly GameTasks.Alarm _addAlarm;
    private ICollectable? _addCollectable;
    private float _addDelay;
    private float _addFrameDuration;

    // the paced removal under way: it waits on a reused alarm, and makes a task only for a caller that waits for it
    private readonly GameTasks.Alarm _removalAlarm;
    private TaskCompletionSource? _removalWatcher;
    private CollectableType _removalType;
    private float _removalFrameDuration;

    public NewVisualStack(IStack innerStack, StackUnit[] stackUnits, PlayerSettings settings)
    {
        _innerStack = innerStack;
        _stackUnits = stackUnits;
        _settings = settings;
        _addAlarm = World.Tasks.CreateAlarm(static stack => ((NewVisualStack)stack!).ContinueAdding(), this);
        _removalAlarm = World.Tasks.CreateAlarm(static stack => ((NewVisualStack)stack!).OnRemovalAlarm(), this);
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
                StartAdding(collectable, count);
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

        return _stackData.StackOperation == StackOperation.Idle ? StartRemoval(type, count, watched: true) : MoveRemovalTarget(type, count);
    }

    /// <summary><see cref="Remove"/> with the same pacing, for a caller that does not wait: no task is made.</summary>
    public void Spend(CollectableType type, int count, World world)
    {
        if (_disposed)
        {
            return;
        }

        if (_stackData.StackOperation == StackOperation.Idle)
        {
            StartRemoval(type, count, watched: false);
        }
        else
        {
            MoveRemovalTarget(type, count);
        }
    }

    /// <summary>A removal asked for while a change is under way: it only moves that change's target.</summary>
    private Task MoveRemovalTarget(CollectableType type, int count)
    {
        if (_stackData.StackOperation == StackOperation.Adding)
        {
            RemoveWhileAdding(type, count);
        }
        else
        {
            RemoveFromTarget(count);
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
        StopAdding();
        StopRemoval()?.TrySetCanceled();
        _innerStack.Dispose();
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
            StartRemoval(type, difference, watched: false);
            return;
        }

        RemoveFromTarget(count);
    }

    private void PreemptOperation()
    {
        // the idle state is in place before a caller waiting for the removal hears of its cancellation, so code that
        // resumes from a cancelled removal and calls back into this stack finds it ready for a new change
        var removal = _stackData.StackOperation == StackOperation.Removing ? StopRemoval() : null;
        StopAdding();
        _stackData.StackOperation = StackOperation.Idle;
        removal?.TrySetCanceled();
    }

    /// <summary>Stops the removal's wait; returns the task source of a caller waiting for it, who is still to be told.</summary>
    private TaskCompletionSource? StopRemoval()
    {
        _removalAlarm.Stop();
        var watcher = _removalWatcher;
        _removalWatcher = null;
        return watcher;
    }

    /// <summary>Stops the add's wait, if one is under way.</summary>
    private void StopAdding()
    {
        _addAlarm.Stop();
        _addCollectable = null;
    }

    /// <summary>
    /// Starts a paced add from an idle stack: it moves the count up to the target one batch of at most
    /// <see cref="Price"/> units at a time, as many batches in a frame as the add delay fits into the frame's length,
    /// then waits one delay on the alarm. Removals are paced the same way by <see cref="ContinueRemoval"/>.
    /// </summary>
    private void StartAdding(ICollectable collectable, int count)
    {
        _stackData = new StackData(StackOperation.Adding, Count + count);
        _addCollectable = collectable;
        _addDelay = _settings.StackUnitAddDelay;
        _addFrameDuration = World.Time.DeltaTime;
        try
        {
            ContinueAdding();
        }
        catch (Exception e)
        {
            World.Log.LogException(e);
        }
    }

    /// <summary>Moves batches until the target is reached or the next batch has to wait for the alarm.</summary>
    private void ContinueAdding()
    {
        while (true)
        {
            var left = _stackData.TargetCount - Count;
            if (left <= 0)
            {
                _stackData = new StackData(StackOperation.Idle, 0);
                _addCollectable = null;
                return;
            }

            var batch = Math.Min(left, Price);
            ShowUnitFor(Count + batch);
            _innerStack.Add(_addCollectable!, batch);

            _addFrameDuration -= _addDelay;
            if (_addFrameDuration < 0f)
            {
                _addFrameDuration = World.Time.DeltaTime;
                _addAlarm.Set(ToNearestMilliseconds(_addDelay));
                return;
            }
        }
    }

    /// <summary>
    /// Starts a paced removal from an idle stack: batches go at once until the frame's share of delays is used up, then
    /// the rest waits on the alarm. Complete at once when it has already reached its target.
    /// </summary>
    private Task StartRemoval(CollectableType type, int count, bool watched)
    {
        _stackData = new StackData(StackOperation.Removing, Math.Max(0, Count - count));
        _removalType = type;
        _removalFrameDuration = World.Time.DeltaTime;
        _removalWatcher = null;
        try
        {
            if (ContinueRemoval())
            {
                return Task.CompletedTask;
            }
        }
        catch (Exception e) when (watched)
        {
            return Task.FromException(e);
        }
        catch (Exception e)
        {
            World.Log.LogException(e);
            return Task.CompletedTask;
        }

        if (!watched)
        {
            return Task.CompletedTask;
        }

        _removalWatcher = new TaskCompletionSource();
        return _removalWatcher.Task;
    }

    private void OnRemovalAlarm()
    {
        try
        {
            ContinueRemoval();
        }
        catch (Exception e) when (_removalWatcher != null)
        {
            StopRemoval()!.TrySetException(e);
        }
    }

    /// <summary>Moves batches until the target is reached (true) or the next batch has to wait for the alarm (false).</summary>
    private bool ContinueRemoval()
    {
        while (true)
        {
            if (_stackData.TargetCount >= Count)
            {
                _stackData = new StackData(StackOperation.Idle, 0);
                StopRemoval()?.TrySetResult();
                return true;
            }

            var batch = Math.Min(Count - _stackData.TargetCount, Price);
            HideUnitFor(Count - batch);
            _ = _innerStack.Remove(_removalType, batch);

            _removalFrameDuration -= _settings.StackUnitRemoveDelay;
            if (_removalFrameDuration < 0f)
            {
                _removalFrameDuration = World.Time.DeltaTime;
                _removalAlarm.Set(ToNearestMilliseconds(_settings.StackUnitRemoveDelay));
                return false;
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
