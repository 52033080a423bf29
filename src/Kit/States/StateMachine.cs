using Stackfield.Engine.Core;

namespace Veltrand.Runtime.States;

/// <summary>
/// A fixed list of states keyed by <typeparamref name="T"/>. Leaving a state waits for its deactivation before the
/// next one is activated; until then <see cref="CurrentState"/> still names the state being left.
/// </summary>
public sealed class StateMachine<T>
{
    private readonly IReadOnlyList<IState<T>> _availableStates;
    private readonly DebugLog _log;
    private IState<T>? _currentlyActiveState;

    /// <param name="availableStates">The states, in the order <see cref="SetNextStateAsync"/> walks them.</param>
    /// <param name="log">Receives the log lines and the errors of state changes.</param>
    /// <param name="startingState">The key of the state activated first.</param>
    public StateMachine(IReadOnlyList<IState<T>> availableStates, DebugLog log, T startingState = default!)
    {
        _availableStates = availableStates;
        _log = log;
        foreach (var state in _availableStates)
        {
            state.Initialize(this);
        }

        ActivateState(startingState);
    }

    public T CurrentState { get; private set; } = default!;

    /// <summary>
    /// Leaves the active state and then activates <paramref name="newState"/>, without waiting; asking for the active
    /// state does nothing. A failure of the deactivation or the activation is logged as an error.
    /// </summary>
    public void SetStateAsync(T newState)
    {
        if (EqualityComparer<T>.Default.Equals(_currentlyActiveState!.StateName, newState))
        {
            return;
        }

        var change = ChangeState(_currentlyActiveState, newState);
        if (change.IsCompleted)
        {
            Report(change);
        }
        else
        {
            change.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>Moves to the state after the active one in the list; the last state stays.</summary>
    public void SetNextStateAsync()
    {
        var index = IndexOf(_currentlyActiveState!);
        if (index >= _availableStates.Count - 1)
        {
            return;
        }

        SetStateAsync(_availableStates[index + 1].StateName);
    }

    /// <summary>Logs each state's key, in list order, one line each.</summary>
    public void PrintAvailableStates()
    {
        foreach (var state in _availableStates)
        {
            _log.Log(state.StateName?.ToString() ?? string.Empty);
        }
    }

    private async Task ChangeState(IState<T> leaving, T newState)
    {
        await leaving.Deactivate();
        ActivateState(newState);
    }

    private void ActivateState(T newState)
    {
        IState<T>? found = null;
        foreach (var state in _availableStates)
        {
            if (EqualityComparer<T>.Default.Equals(state.StateName, newState))
            {
                found = state;
                break;
            }
        }

        if (found == null)
        {
            throw new StateNotFoundExceptions($"No state has the key '{newState}'.");
        }

        _currentlyActiveState = found;
        found.ActivateState();
        CurrentState = found.StateName;
    }

    private int IndexOf(IState<T> state)
    {
        for (var i = 0; i < _availableStates.Count; i++)
        {
            if (ReferenceEquals(_availableStates[i], state))
            {
                return i;
            }
        }

        return -1;
    }

    private void Report(Task change)
    {
        if (change.Exception == null)
        {
            return;
        }

        foreach (var e in change.Exception.InnerExceptions)
        {
            _log.LogException(e);
        }
    }
}
