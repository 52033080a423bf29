using Stackfield.Engine.Core;

namespace Stackfield.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> that runs on scaled game time, so that R3 timers, delays and intervals
/// follow the time scale and fire inside the frame (after the update tick).
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly World _world;
    private readonly List<GameTimer> _timers = new();

    internal GameTimeProvider(World world) => _world = world;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(_world.Time.Time * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    private void Add(GameTimer timer)
    {
        timer.InList = true;
        _timers.Add(timer);
    }

    /// <summary>
    /// A reusable one-shot timer for code that waits again and again: setting it allocates nothing. It fires at the
    /// same point of the frame, and in the same order among the other timers, as an R3 timer on this provider
    /// (<c>Observable.Timer</c>) subscribed at the same moment would.
    /// </summary>
    public Countdown CreateCountdown(Action<object?> callback, object? state = null) => new(this, callback, state);

    /// <summary>Live timers (for tests and leak checks).</summary>
    public int ActiveTimers => _timers.Count(t => t.IsArmed);

    internal void Fire()
    {
        var now = GetTimestamp();
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!timer.IsArmed || timer.DueTimestamp > now)
            {
                continue;
            }

            if (timer.Period > 0)
            {
                timer.DueTimestamp += timer.Period;
                if (timer.DueTimestamp <= now)
                {
                    // never fire a periodic timer more than once a frame; skip the missed periods
                    timer.DueTimestamp = now + timer.Period;
                }
            }
            else
            {
                timer.IsArmed = false;
            }

            try
            {
                timer.Invoke();
            }
            catch (Exception e)
            {
                _world.Log.LogException(e);
            }
        }

        _timers.RemoveAll(static t =>
        {
            // a countdown's timer leaves the list once it has fired or was stopped, and may then be set again
            if (!t.IsDisposed && !(t.IsReused && !t.IsArmed))
            {
                return false;
            }

            t.InList = false;
            return true;
        });
    }

    private sealed class GameTimer : ITimer
    {
        private readonly GameTimeProvider _owner;
        private TimerCallback _callback;
        private object? _state;

        public TimerCallback Callback => _callback;

        public object? State => _state;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool IsArmed { get; set; }

        public bool IsDisposed { get; private set; }

        /// <summary>A timer of a <see cref="Countdown"/>: it is armed again and again instead of being disposed.</summary>
        public bool IsReused { get; init; }

        /// <summary>True from being added to the list of timers until being taken out of it.</summary>
        public bool InList { get; set; }

        public long DueTimestamp { get; set; }

        public long Period { get; private set; }

        public void Invoke() => _callback(_state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
            {
                return false;
            }

            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                IsArmed = false;
                return true;
            }

            DueTimestamp = _owner.GetTimestamp() + Math.Max(0, dueTime.Ticks);
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            IsArmed = true;
            return true;
        }

        public void Dispose()
        {
            IsArmed = false;
            IsDisposed = true;
            // the timer stays listed until the next firing pass; what its callback reaches (a destroyed scene) need not
            _callback = static _ => { };
            _state = null;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>A reusable one-shot timer made by <see cref="CreateCountdown"/>; set it, and it calls back once when its time has come.</summary>
    public sealed class Countdown
    {
        private readonly GameTimeProvider _owner;

        // two timers take turns, so the countdown can be set again from its own callback while the fired one is still listed
        private readonly GameTimer _first;
        private readonly GameTimer _second;
        private GameTimer? _armed;

        internal Countdown(GameTimeProvider owner, Action<object?> callback, object? state)
        {
            ArgumentNullException.ThrowIfNull(callback);
            _owner = owner;
            var fire = new TimerCallback(callback);
            _first = new GameTimer(owner, fire, state) { IsReused = true };
            _second = new GameTimer(owner, fire, state) { IsReused = true };
        }

        /// <summary>True from <see cref="Set"/> until it fires or is stopped.</summary>
        public bool IsSet => _armed is { IsArmed: true };

        /// <summary>Fires once <paramref name="dueTime"/> of scaled game time has passed; a countdown already set is reset.</summary>
        public void Set(TimeSpan dueTime)
        {
            Stop();
            // a third setting between two firings is rare enough to take a fresh timer
            var timer = !_first.InList ? _first : !_second.InList ? _second : new GameTimer(_owner, _first.Callback, _first.State) { IsReused = true };
            _armed = timer;
            _owner.Add(timer);
            timer.Change(dueTime, Timeout.InfiniteTimeSpan);
        }

        /// <summary>Stops the countdown without firing; does nothing when it is not set.</summary>
        public void Stop()
        {
            if (_armed is { IsArmed: true } armed)
            {
                armed.IsArmed = false;
            }
        }
    }
}
