using Game.Authoring.Generation;
using Game.Authoring.Loading;

namespace Stackfield.Desktop.Session;

/// <summary>
/// A generated level being made on a background task while the window goes on drawing (the "preparing the level"
/// screen): its progress, whether it is done, and then the level or why there is none. Only the level's text and
/// content are made there; the world is built on the window's thread once it is ready. Cancelling lets the task run
/// out on its own and forgets what it makes.
/// </summary>
internal sealed class LevelPreparation
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly StringWriter _logText = new();
    private readonly TextWriter _log;
    private readonly ProgressValue _progress = new();
    private readonly Task<PreparedLevel> _task;

    public LevelPreparation(GeneratedRun run, LevelMaker maker)
    {
        Run = run;
        _log = TextWriter.Synchronized(_logText);
        var cancel = _cancel.Token;
        // the source is never disposed: the task may still look at its token after a cancel, and it holds no timer
        _task = Task.Run(() => run.Make(maker, _log, _progress, cancel), cancel);
    }

    public GeneratedRun Run { get; }

    /// <summary>How far the making has got, 0 to 1 (never going back).</summary>
    public double Progress => _progress.Value;

    public bool IsDone => _task.IsCompleted;

    public bool IsCancelled { get; private set; }

    /// <summary>Completes with the task, whatever its end (for a test that waits for it).</summary>
    public Task Completion => _task.ContinueWith(static _ => { }, TaskScheduler.Default);

    public void Cancel()
    {
        if (!IsCancelled)
        {
            IsCancelled = true;
            _cancel.Cancel();
        }
    }

    /// <summary>What the maker wrote (its warnings) so far, taken once.</summary>
    public string TakeLog()
    {
        // the synchronised writer locks itself while it writes
        lock (_log)
        {
            var text = _logText.ToString();
            _logText.GetStringBuilder().Clear();
            return text;
        }
    }

    /// <summary>Once done and not cancelled: the level, or null with <paramref name="failure"/> saying why it could not be made.</summary>
    public PreparedLevel? Take(out string? failure)
    {
        if (!_task.IsCompleted || IsCancelled)
        {
            throw new InvalidOperationException("A level is taken once it is made, and never after a cancel.");
        }

        failure = null;
        if (_task.IsCompletedSuccessfully)
        {
            return _task.GetAwaiter().GetResult();
        }

        var error = _task.Exception?.GetBaseException();
        failure = error switch
        {
            LevelGenerationException none => $"no draw passed the checks ({none.Message})",
            LevelDataException broken => $"the loader refused it ({broken.Message})",
            null => "it was stopped",
            _ => $"{error.GetType().Name}: {error.Message}",
        };
        return null;
    }

    /// <summary>The last progress reported from the background task, read by the window's thread.</summary>
    private sealed class ProgressValue : IProgress<double>
    {
        private long _bits;

        public double Value => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));

        public void Report(double value)
        {
            var clamped = double.IsNaN(value) ? 0.0 : Math.Clamp(value, 0.0, 1.0);
            while (true)
            {
                var seen = Interlocked.Read(ref _bits);
                if (clamped <= BitConverter.Int64BitsToDouble(seen)
                    || Interlocked.CompareExchange(ref _bits, BitConverter.DoubleToInt64Bits(clamped), seen) == seen)
                {
                    return;
                }
            }
        }
    }
}
