using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Reactive;

/// <summary>
/// A callback run on every pass of one tick phase, like a subscription to <c>EveryUpdate</c> made at the moment of
/// <see cref="Start"/>, in the same place among the others, but made up front: starting it later in play allocates
/// nothing. An error in the callback is logged and the callback keeps running, as a subscription's would.
/// </summary>
public sealed class TickCallback : IFrameRunnerWorkItem
{
    private readonly World _world;
    private readonly Action<object?> _callback;
    private readonly object? _state;
    private bool _started;
    private bool _stopped;

    public TickCallback(World world, Action<object?> callback, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(callback);
        _world = world;
        _callback = callback;
        _state = state;
    }

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/>.</summary>
    public bool IsRunning => _started && !_stopped;

    /// <summary>Joins <paramref name="tick"/> behind what is registered there now; a callback runs only once started, and starts once.</summary>
    public void Start(TickFrameProvider tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        if (_started || _stopped)
        {
            return;
        }

        _started = true;
        tick.Register(this);
    }

    /// <summary>Ends it for good: it leaves its tick at the next pass and never runs again.</summary>
    public void Stop() => _stopped = true;

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_stopped)
        {
            return false;
        }

        try
        {
            _callback(_state);
        }
        catch (Exception e)
        {
            _world.Log.LogException(e);
        }

        return !_stopped;
    }
}
