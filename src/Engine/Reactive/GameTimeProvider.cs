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
        _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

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

        _timers.RemoveAll(t => t.IsDisposed);
    }

    private sealed class GameTimer : ITimer
    {
        private readonly GameTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;

        public GameTimer(GameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool IsArmed { get; set; }

        public bool IsDisposed { get; private set; }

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
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
