/*
 * Checks how a state machine built over an ordered list of states initializes, switches, steps to
 * the next state and reports failures. The fake states write "init", "on" and "off" lines into one
 * event list shared with the test, so the order of calls can be compared as plain text. The
 * machine logs switching errors to the test world's log, and a test that provokes one must take it
 * with ExpectErrors, or disposing the world fails the test.
 */
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.States;

namespace Stackfield.Kit.Tests.States;

public sealed class StateMachineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = new();
    private readonly List<FakeState> _states;

    public StateMachineTests()
    {
        // List order matters twice: it is the order the machine walks, and tests reach the Idle
        // state as index 0. No state is built for Missing, which makes it the unknown key.
        _states = new[] { Phase.Idle, Phase.Walk, Phase.Run }.Select(p => new FakeState(p, _events, _world.World)).ToList();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Clears the events left by construction, so a test sees only what its own switch causes.
    /// </summary>
    private StateMachine<Phase> Machine(Phase start = Phase.Idle)
    {
        var machine = new StateMachine<Phase>(_states, _world.Log, start);
        _events.Clear();
        return machine;
    }

    /// <summary>Runs <paramref name="action"/> inside a frame, where game code runs and its waits resume.</summary>
    private void InFrame(Action action)
    {
        // Subscribing only queues the action; the Step below runs it. Take(1) keeps later steps
        // from repeating it.
        using var once = _world.World.EveryUpdate().Take(1).Subscribe(_ => action());
        _world.Step();
    }

    [Fact]
    public void InitializesEveryStateInOrderThenActivatesTheStartingOne()
    {
        var machine = new StateMachine<Phase>(_states, _world.Log);

        Assert.Equal(new[] { "init Idle", "init Walk", "init Run", "on Idle" }, _events);
        Assert.Equal(Phase.Idle, machine.CurrentState);
        Assert.All(_states, s => Assert.Same(machine, s.Machine));
    }

    [Fact]
    public void AnUnknownStartingStateFails()
    {
        Assert.Throws<StateNotFoundExceptions>(() => new StateMachine<Phase>(_states, _world.Log, Phase.Missing));
    }

    [Fact]
    public void AskingForTheActiveStateDoesNotDeactivateIt()
    {
        var machine = Machine(Phase.Walk);

        machine.SetStateAsync(Phase.Walk);

        Assert.Empty(_events);
        Assert.Equal(Phase.Walk, machine.CurrentState);
    }

    [Fact]
    public void TheNewStateIsActivatedOnlyOnceTheOldOneHasLeft()
    {
        var machine = Machine();
        _states[0].LeaveFrames = 2;

        // With a leave delay of 2, the frame making the request and the one after it still show
        // Idle; the third step activates Run.
        InFrame(() => machine.SetStateAsync(Phase.Run));
        _world.Step();

        Assert.Equal(new[] { "off Idle" }, _events);
        Assert.Equal(Phase.Idle, machine.CurrentState);

        _world.Step();

        Assert.Equal(new[] { "off Idle", "on Run" }, _events);
        Assert.Equal(Phase.Run, machine.CurrentState);
    }

    [Theory]
    [InlineData(Phase.Idle, Phase.Walk)]
    [InlineData(Phase.Walk, Phase.Run)]
    [InlineData(Phase.Run, Phase.Run)]
    public void NextStateFollowsTheListWithoutWrappingAround(Phase start, Phase expected)
    {
        var machine = Machine(start);

        // The task is not awaited: with no leave delay the fake completes synchronously, so the
        // switch is finished when the call returns.
        machine.SetNextStateAsync();

        Assert.Equal(expected, machine.CurrentState);
        if (start == expected)
        {
            Assert.Empty(_events);
        }
    }

    [Fact]
    public void AnUnknownKeyLeavesTheActiveStateThenFailsKeepingTheOldKey()
    {
        var machine = Machine();

        // The old state is left before the key is looked up, so Idle has been deactivated yet
        // remains the current key. The failure reaches the log, not the caller.
        machine.SetStateAsync(Phase.Missing);

        Assert.Equal(new[] { "off Idle" }, _events);
        Assert.Equal(Phase.Idle, machine.CurrentState);
        var error = Assert.Single(_world.ExpectErrors());
        Assert.Contains(nameof(StateNotFoundExceptions), error.Text);
    }

    [Fact]
    public void AFailedDeactivationIsLoggedAndNothingIsActivated()
    {
        var machine = Machine();
        // The fake records "off Idle" before it throws, which is why the test checks only that "on
        // Walk" is absent.
        _states[0].LeaveError = new InvalidOperationException("stuck");

        machine.SetStateAsync(Phase.Walk);

        Assert.Equal(Phase.Idle, machine.CurrentState);
        Assert.DoesNotContain("on Walk", _events);
        Assert.Contains("stuck", Assert.Single(_world.ExpectErrors()).Text);
    }

    [Fact]
    public void PrintsEveryKeyInListOrder()
    {
        var machine = Machine();

        machine.PrintAvailableStates();

        Assert.Equal(new[] { "Idle", "Walk", "Run" }, _world.Log.Entries.Select(e => e.Text));
    }

    public enum Phase
    {
        Idle,
        Walk,
        Run,
        Missing,
    }

    private sealed class FakeState : IState<Phase>
    {
        private readonly List<string> _events;
        private readonly World _world;

        public FakeState(Phase name, List<string> events, World world)
        {
            StateName = name;
            _events = events;
            _world = world;
        }

        public Phase StateName { get; }

        public StateMachine<Phase>? Machine { get; private set; }

        public int LeaveFrames { get; set; }

        public Exception? LeaveError { get; set; }

        public void Initialize(StateMachine<Phase> stateMachine)
        {
            Machine = stateMachine;
            _events.Add($"init {StateName}");
        }

        public void ActivateState() => _events.Add($"on {StateName}");

        /// <summary>
        /// Records the call first, then waits, then throws, so a delayed or failing exit still
        /// leaves its "off" event. It yields only when LeaveFrames is positive.
        /// </summary>
        public async Task Deactivate()
        {
            _events.Add($"off {StateName}");
            if (LeaveFrames > 0)
            {
                await _world.Tasks.DelayFrame(LeaveFrames);
            }

            if (LeaveError != null)
            {
                throw LeaveError;
            }
        }
    }
}
