namespace Veltrand.Runtime.States;

/// <summary>One state of a <see cref="StateMachine{T}"/>, identified by its key.</summary>
public interface IState<T>
{
    T StateName { get; }

    void Initialize(StateMachine<T> stateMachine);

    void ActivateState();

    /// <summary>Starts leaving the state; the task completes when it has left.</summary>
    Task Deactivate();
}
