using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tasks;

/// <summary>
/// Waits for asynchronous sequences: milliseconds of scaled game time, frames, or a condition.
/// Every wait resumes inside the frame (after the update tick), on the one thread, in the order the waits were made;
/// a wait never resumes in the frame that made it. A cancelled wait never resumes: its task is cancelled instead.
/// </summary>
public sealed class GameTasks
{
    private const double TimeEpsilon = 1e-6;
    private readonly World _world;
    private readonly List<Wait> _waits = new();
    private readonly List<KeyValuePair<SendOrPostCallback, object?>> _posted = new();
    private readonly List<KeyValuePair<SendOrPostCallback, object?>> _running = new();
    private readonly List<Task> _forgotten = new();
    private readonly List<ValueTask> _forgottenValues = new();
    private readonly Stack<Wait> _pool = new();

    internal GameTasks(World world)
    {
        _world = world;
        Context = new FrameSynchronizationContext(this);
    }

    /// <summary>The frame's synchronisation context: continuations posted to it run later in the same or the next frame.</summary>
    internal SynchronizationContext Context { get; }

    /// <summary>Waits that have neither resumed nor been cancelled.</summary>
    public int PendingCount => _waits.Count(w => !w.Done);

    /// <summary>
    /// Waits are value tasks over reused wait objects: a wait goes back to the pool once its result has been taken and
    /// it is out of the list, so waiting allocates nothing once the pool has grown. Like any value task, each is awaited
    /// once.
    /// </summary>
    private Wait Rent(WaitKind kind, double dueTime, long dueFrame, Func<bool>? condition, bool negate)
    {
        var wait = _pool.Count > 0 ? _pool.Pop() : new Wait(this);
        wait.Reset(kind, dueTime, dueFrame, condition, negate);
        return wait;
    }

    private void Return(Wait wait) => _pool.Push(wait);

    /// <summary>Completes once <paramref name="milliseconds"/> of scaled game time have passed.</summary>
    public ValueTask Delay(int milliseconds, CancellationToken cancellationToken = default) =>
        Add(Rent(WaitKind.Time, _world.Time.Time + Math.Max(0, milliseconds) / 1000.0, 0, null, false), cancellationToken);

    /// <summary>Completes <paramref name="frames"/> frames later (at least one).</summary>
    public ValueTask DelayFrame(int frames, CancellationToken cancellationToken = default) =>
        Add(Rent(WaitKind.Frames, 0, _world.Time.FrameCount + Math.Max(1, frames), null, false), cancellationToken);

    /// <summary>Completes in the next frame.</summary>
    public ValueTask NextFrame(CancellationToken cancellationToken = default) => DelayFrame(1, cancellationToken);

    /// <summary>Completes in the first later frame in which <paramref name="condition"/> holds.</summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Add(Rent(WaitKind.Condition, 0, 0, condition ?? throw new ArgumentNullException(nameof(condition)), false), cancellationToken);

    /// <summary>Completes in the first later frame in which <paramref name="condition"/> no longer holds.</summary>
    public ValueTask WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Add(Rent(WaitKind.Condition, 0, 0, condition ?? throw new ArgumentNullException(nameof(condition)), true), cancellationToken);

    /// <summary>A source cancelled when <paramref name="owner"/> is destroyed (and by its own Cancel).</summary>
    public CancellationTokenSource CreateLinkedSource(GameObject owner) =>
        CancellationTokenSource.CreateLinkedTokenSource(owner.DestroyCancellationToken);

    /// <summary>
    /// A reusable wait that calls back instead of completing a task, for a sequence that waits again and again: arming it
    /// allocates nothing. It resumes at the same point of the frame, and in the same order among the other waits, as a
    /// <see cref="Delay"/> made at the same moment would.
    /// </summary>
    public Alarm CreateAlarm(Action<object?> callback, object? state = null) => new(this, callback, state);

    private void Arm(Wait wait, int milliseconds)
    {
        wait.Rearm(_world.Time.Time + Math.Max(0, milliseconds) / 1000.0, _world.Time.FrameCount);
        wait.InList = true;
        _waits.Add(wait);
    }

    private ValueTask Add(Wait wait, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            Return(wait);
            return ValueTask.FromCanceled(token);
        }

        wait.StartFrame = _world.Time.FrameCount;
        if (token.CanBeCanceled)
        {
            wait.Registration = token.Register(static s => ((Wait)s!).Cancel(), wait);
            wait.Token = token;
        }

        wait.InList = true;
        _waits.Add(wait);
        return new ValueTask(wait, wait.Version);
    }

    internal void Resume()
    {
        var now = _world.Time.Time;
        var frame = _world.Time.FrameCount;
        var count = _waits.Count;
        for (var i = 0; i < count; i++)
        {
            var wait = _waits[i];
            if (wait.Done || wait.StartFrame >= frame)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = wait.Kind switch
                {
                    WaitKind.Time => now + TimeEpsilon >= wait.DueTime,
                    WaitKind.Frames => frame >= wait.DueFrame,
                    _ => wait.Condition!() != wait.Negate,
                };
            }
            catch (Exception e)
            {
                wait.Fail(e);
                continue;
            }

            if (!ready)
            {
                continue;
            }

            if (wait.Alarm is { } alarm)
            {
                wait.Finish();
                try
                {
                    alarm.Ring();
                }
                catch (Exception e)
                {
                    _world.Log.LogException(e);
                }
            }
            else
            {
                wait.Complete();
            }
        }

        var kept = 0;
        for (var i = 0; i < _waits.Count; i++)
        {
            var wait = _waits[i];
            if (!wait.Done)
            {
                _waits[kept++] = wait;
                continue;
            }

            wait.InList = false;
            wait.ReleaseIfConsumed();
        }

        _waits.RemoveRange(kept, _waits.Count - kept);
    }

    internal void DrainPosted()
    {
        // continuations may post more; run them too, but never loop forever in one frame
        for (var round = 0; round < 8 && _posted.Count > 0; round++)
        {
            _running.AddRange(_posted);
            _posted.Clear();
            foreach (var (callback, state) in _running)
            {
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    _world.Log.LogException(e);
                }
            }

            _running.Clear();
        }

        ReportForgotten();
    }

    internal void CancelAll()
    {
        foreach (var wait in _waits.ToArray())
        {
            wait.Cancel();
            wait.InList = false;
        }

        _waits.Clear();
        _posted.Clear();
        _forgotten.Clear();
        _forgottenValues.Clear();
    }

    private void Post(SendOrPostCallback callback, object? state) => _posted.Add(new(callback, state));

    /// <summary>
    /// Reports <paramref name="task"/>'s failure once it has completed (for <see cref="TaskExtensions.Forget"/>): the
    /// frame looks at the forgotten tasks each time it has run the posted continuations, so forgetting a running
    /// sequence makes no continuation and allocates nothing once the list has grown. A failure is logged in the frame
    /// in which the task failed, from the frame's thread.
    /// </summary>
    internal void Watch(Task task) => _forgotten.Add(task);

    /// <summary>As <see cref="Watch(Task)"/>, for a value task: its result is taken once, when it has completed.</summary>
    internal void Watch(ValueTask task) => _forgottenValues.Add(task);

    private void ReportForgotten()
    {
        var kept = 0;
        for (var i = 0; i < _forgotten.Count; i++)
        {
            var task = _forgotten[i];
            if (task.IsCompleted)
            {
                TaskExtensions.Report(task, _world);
            }
            else
            {
                _forgotten[kept++] = task;
            }
        }

        _forgotten.RemoveRange(kept, _forgotten.Count - kept);

        kept = 0;
        for (var i = 0; i < _forgottenValues.Count; i++)
        {
            var task = _forgottenValues[i];
            if (task.IsCompleted)
            {
                TaskExtensions.Report(task, _world);
            }
            else
            {
                _forgottenValues[kept++] = task;
            }
        }

        _forgottenValues.RemoveRange(kept, _forgottenValues.Count - kept);
    }

    private enum WaitKind
    {
        Time,
        Frames,
        Condition,
    }

    /// <summary>
    /// One wait in the list. A task wait is the source of the value task its caller awaits; its continuation runs as a
    /// task's would: at once when it completes on the thread of the context it was awaited in, else posted to that context.
    /// </summary>
    private sealed class Wait : IValueTaskSource
    {
        private static readonly SendOrPostCallback RunPosted = static s => ((Wait)s!).RunContinuation();
        private readonly GameTasks? _owner;
        private Action<object?>? _continuation;
        private object? _continuationState;
        private SynchronizationContext? _context;
        private ExecutionContext? _executionContext;
        private Exception? _error;
        private bool _canceled;
        private bool _consumed;

        public Wait(GameTasks owner) => _owner = owner;

        /// <summary>A wait of an alarm: it is armed again and again, and calls the alarm back instead of completing a task.</summary>
        public Wait(Alarm alarm)
        {
            Kind = WaitKind.Time;
            Alarm = alarm;
            Done = true;
        }

        public WaitKind Kind { get; private set; }

        public double DueTime { get; private set; }

        public Alarm? Alarm { get; }

        /// <summary>True from being added to the list of waits until being taken out of it.</summary>
        public bool InList { get; set; }

        public long DueFrame { get; private set; }

        public Func<bool>? Condition { get; private set; }

        /// <summary>The wait ends when <see cref="Condition"/> no longer holds (a wait while).</summary>
        public bool Negate { get; private set; }

        public long StartFrame { get; set; }

        public short Version { get; private set; }

        public CancellationTokenRegistration Registration { get; set; }

        public CancellationToken Token { get; set; }

        public bool Done { get; private set; }

        public void Reset(WaitKind kind, double dueTime, long dueFrame, Func<bool>? condition, bool negate)
        {
            Kind = kind;
            DueTime = dueTime;
            DueFrame = dueFrame;
            Condition = condition;
            Negate = negate;
            Done = false;
            _consumed = false;
            _canceled = false;
            _error = null;
            _continuation = null;
            _continuationState = null;
            _context = null;
            _executionContext = null;
            Registration = default;
            Token = default;
        }

        public void Rearm(double dueTime, long startFrame)
        {
            DueTime = dueTime;
            StartFrame = startFrame;
            Done = false;
        }

        /// <summary>Ends an alarm's wait, rung or stopped.</summary>
        public void Finish() => Done = true;

        public void Complete()
        {
            if (Done)
            {
                return;
            }

            Done = true;
            Registration.Dispose();
            Signal();
        }

        public void Fail(Exception e)
        {
            if (Done)
            {
                return;
            }

            Done = true;
            Registration.Dispose();
            _error = e;
            Signal();
        }

        public void Cancel()
        {
            if (Done)
            {
                return;
            }

            Done = true;
            if (Alarm == null)
            {
                _canceled = true;
                Signal();
            }
        }

        /// <summary>Gives the wait back to the pool once its result has been taken and it is out of the list.</summary>
        public void ReleaseIfConsumed()
        {
            if (_consumed && !InList && _owner != null)
            {
                // a new version, so a stale value task of this wait fails instead of reading the next one's result
                Version++;
                _owner.Return(this);
            }
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            return !Done ? ValueTaskSourceStatus.Pending
                : _error != null ? ValueTaskSourceStatus.Faulted
                : _canceled ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Succeeded;
        }

        public void GetResult(short token)
        {
            Check(token);
            if (!Done)
            {
                throw new InvalidOperationException("The wait has not completed yet.");
            }

            var error = _error;
            var canceled = _canceled;
            var cancelToken = Token;
            _consumed = true;
            ReleaseIfConsumed();
            if (error != null)
            {
                ExceptionDispatchInfo.Throw(error);
            }

            if (canceled)
            {
                throw new TaskCanceledException(null, null, cancelToken);
            }
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (_continuation != null)
            {
                throw new InvalidOperationException("A wait is awaited once.");
            }

            if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0
                && SynchronizationContext.Current is { } context && context.GetType() != typeof(SynchronizationContext))
            {
                _context = context;
            }

            if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
            {
                _executionContext = ExecutionContext.Capture();
            }

            _continuation = continuation;
            _continuationState = state;
            if (Done)
            {
                Signal();
            }
        }

        private void Check(short token)
        {
            if (token != Version)
            {
                throw new InvalidOperationException("A wait is awaited once; this one has already been used.");
            }
        }

        private void Signal()
        {
            if (_continuation == null)
            {
                return;
            }

            if (_context != null && _context != SynchronizationContext.Current)
            {
                _context.Post(RunPosted, this);
                return;
            }

            RunContinuation();
        }

        private void RunContinuation()
        {
            var continuation = _continuation!;
            var state = _continuationState;
            var executionContext = _executionContext;
            _continuation = null;
            _continuationState = null;
            _context = null;
            _executionContext = null;
            if (executionContext != null)
            {
                ExecutionContext.Run(executionContext, static s =>
                {
                    var (c, st) = ((Action<object?>, object?))s!;
                    c(st);
                }, (continuation, state));
                return;
            }

            continuation(state);
        }
    }

    /// <summary>A reusable wait made by <see cref="CreateAlarm"/>; set it, and it calls back once when its time has come.</summary>
    public sealed class Alarm
    {
        private readonly GameTasks _tasks;
        private readonly Action<object?> _callback;
        private readonly object? _state;

        // two waits take turns, so the alarm can be set again from its own callback while the rung wait is still listed
        private readonly Wait _first;
        private readonly Wait _second;
        private Wait? _armed;

        internal Alarm(GameTasks tasks, Action<object?> callback, object? state)
        {
            _tasks = tasks;
            _callback = callback ?? throw new ArgumentNullException(nameof(callback));
            _state = state;
            _first = new Wait(this);
            _second = new Wait(this);
        }

        /// <summary>True from <see cref="Set"/> until it rings or is stopped.</summary>
        public bool IsSet => _armed is { Done: false };

        /// <summary>Rings once <paramref name="milliseconds"/> of scaled game time have passed; an alarm already set is reset.</summary>
        public void Set(int milliseconds)
        {
            Stop();
            // a third setting within one frame is rare enough to take a fresh wait
            var wait = !_first.InList ? _first : !_second.InList ? _second : new Wait(this);
            _armed = wait;
            _tasks.Arm(wait, milliseconds);
        }

        /// <summary>Stops the alarm without ringing; does nothing when it is not set.</summary>
        public void Stop()
        {
            if (_armed is { Done: false } armed)
            {
                armed.Finish();
            }
        }

        internal void Ring() => _callback(_state);
    }

    private sealed class FrameSynchronizationContext : SynchronizationContext
    {
        private readonly GameTasks _owner;

        public FrameSynchronizationContext(GameTasks owner) => _owner = owner;

        public override void Post(SendOrPostCallback d, object? state) => _owner.Post(d, state);

        public override void Send(SendOrPostCallback d, object? state) => d(state);

        public override SynchronizationContext CreateCopy() => this;
    }
}

public static class TaskExtensions
{
    /// <summary>
    /// Runs a sequence without waiting for it. Cancellation ends it quietly; any other exception is logged
    /// as an error with its stack, and the frame goes on.
    /// </summary>
    public static void Forget(this Task task, World world)
    {
        if (task.IsCompleted)
        {
            Report(task, world);
            return;
        }

        world.Tasks.Watch(task);
    }

    /// <summary>As <see cref="Forget(Task, World)"/>, for a sequence that is a value task (its result is taken once).</summary>
    public static void Forget(this ValueTask task, World world)
    {
        if (task.IsCompleted)
        {
            Report(task, world);
            return;
        }

        world.Tasks.Watch(task);
    }

    /// <summary>Takes the result of a completed value task, logging what it failed with, cancellation aside.</summary>
    internal static void Report(ValueTask task, World world)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            world.Log.LogException(e);
        }
    }

    /// <summary>Logs what <paramref name="task"/> failed with, cancellation aside.</summary>
    internal static void Report(Task task, World world)
    {
        if (!task.IsFaulted)
        {
            return;
        }

        foreach (var e in task.Exception!.Flatten().InnerExceptions)
        {
            if (e is not OperationCanceledException)
            {
                world.Log.LogException(e);
            }
        }
    }
}
