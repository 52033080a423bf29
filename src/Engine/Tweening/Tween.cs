using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tweening;

/// <summary>
/// Something that changes over time, stepped once a frame by the world's <see cref="TweenRunner"/>.
/// A tween waits out its delay, then starts (captures its start values and runs OnStart), plays its loops and
/// completes (OnComplete), after which it is killed (OnKill) unless auto-kill was turned off. Settings are chained with
/// the extension methods of <see cref="TweenSettingsExtensions"/>. A tween inside a <see cref="Sequence"/> is played by
/// the sequence alone.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for frame times that add up to a boundary in floating point.</summary>
    private protected const double TimeEpsilon = 1e-6;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private Func<float, float>? _curve;
    private TaskCompletionSource? _done;
    private double _elapsed;
    private double _delayElapsed;
    private bool _paused;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        }

        Runner = runner;
        Duration = duration;
        Ease = ease;
    }

    internal TweenRunner Runner { get; }

    /// <summary>The sequence that plays this tween, if any.</summary>
    internal Sequence? Parent { get; set; }

    public object? Id { get; private set; }

    /// <summary>What the tween animates; <see cref="TweenRunner.KillTweensOf"/> finds it by this, and a destroyed target stops it.</summary>
    public object? Target { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>True when the tween runs on unscaled time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Whether the tween is killed when it completes (true by default).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>False once killed; a killed tween never plays again.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>True once the delay is over and the start values were captured.</summary>
    public bool IsStarted { get; private set; }

    public bool IsInSequence => Parent != null;

    /// <summary>Seconds played since the tween started (the delay not counted), over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    public int CompletedLoops { get; private set; }

    /// <summary>Delay plus all loops, in seconds; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>True once the tween has begun to play (its delay counts).</summary>
    internal bool HasBegun => IsStarted || _delayElapsed > 0;

    internal bool IsTargetDestroyed => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs OnComplete; OnKill always runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            JumpToEnd();
        }

        KillCore();
    }

    /// <summary>Jumps to the end and completes (an endless tween ends its current loop).</summary>
    public void Complete()
    {
        EnsureNotNested(nameof(Complete));
        if (IsActive && !IsComplete)
        {
            JumpToEnd();
        }
    }

    public void Pause()
    {
        EnsureNotNested(nameof(Pause));
        _paused = true;
    }

    public void Play()
    {
        EnsureNotNested(nameof(Play));
        _paused = false;
    }

    /// <summary>Goes back to the start values (captured the first time, not again) and plays again, delay included.</summary>
    public void Restart()
    {
        EnsureNotNested(nameof(Restart));
        if (!IsActive)
        {
            return;
        }

        if (IsStarted)
        {
            SeekTo(0);
        }

        _paused = false;
        _delayElapsed = 0;
        _elapsed = 0;
        CompletedLoops = 0;
        IsComplete = false;
        if (_done is { Task.IsCompleted: true })
        {
            _done = null;
        }
    }

    /// <summary>
    /// A task that completes when the tween completes or is killed (at once if it already has), and is cancelled
    /// when <paramref name="cancellationToken"/> is. Cancelling the wait does not stop the tween. Like the engine's
    /// waits, code awaiting it in the frame loop resumes in the frame the tween ends.
    /// </summary>
    public Task AsTask(CancellationToken cancellationToken = default)
    {
        if (!IsActive || IsComplete)
        {
            return Task.CompletedTask;
        }

        _done ??= new TaskCompletionSource();
        return cancellationToken.CanBeCanceled ? _done.Task.WaitAsync(cancellationToken) : _done.Task;
    }

    /// <summary>Captures the start values; runs once, when the delay is over.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Shows the tween at <paramref name="progress"/> (0 to 1) of loop <paramref name="loop"/>.</summary>
    /// <param name="seeking">True when jumping back (a rewind), when sequences run no callbacks.</param>
    private protected abstract void Render(int loop, double progress, bool seeking);

    private protected virtual void OnKilled()
    {
    }

    /// <summary>The eased value of <paramref name="t"/> with this tween's ease or curve.</summary>
    private protected float EvaluateEase(float t) => _curve != null ? _curve(t) : Easing.Evaluate(Ease, t);

    private protected bool IsLinear => _curve == null && Ease == Ease.Linear;

    /// <summary>Runs a game callback; an exception is logged and the frame goes on.</summary>
    private protected void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runner.World.Log.LogException(e);
        }
    }

    /// <summary>One frame of a tween that is not in a sequence.</summary>
    internal void Update(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        double dt = deltaTime;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeEpsilon < Delay)
            {
                return;
            }

            dt = Math.Max(0, _delayElapsed - Delay);
            _delayElapsed = Delay;
        }

        if (EnsureStarted())
        {
            AdvanceTo(_elapsed + dt, Loops);
        }
    }

    /// <summary>
    /// Puts a tween of a sequence at <paramref name="time"/> seconds from its place in the sequence (delay included).
    /// Forwards it plays (callbacks run); backwards it seeks.
    /// </summary>
    internal void Goto(double time)
    {
        if (!IsActive)
        {
            return;
        }

        var position = time - Delay;
        if (position < 0)
        {
            Rewind();
            return;
        }

        if (!EnsureStarted())
        {
            return;
        }

        if (position >= _elapsed)
        {
            if (!IsComplete)
            {
                AdvanceTo(position, Loops);
            }
        }
        else
        {
            SeekTo(position);
        }
    }

    /// <summary>
    /// Back to the start values, without callbacks. Nothing happens before the start or when already there, so that a
    /// tween waiting for its turn in a sequence does not fight the one playing on the same value.
    /// </summary>
    internal void Rewind()
    {
        if (IsActive && IsStarted && (_elapsed > 0 || IsComplete || CompletedLoops > 0))
        {
            SeekTo(0);
        }
    }

    internal void KillCore()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        OnKilled();
        Invoke(_onKill);
        _done?.TrySetResult();
    }

    private bool EnsureStarted()
    {
        if (IsStarted)
        {
            return IsActive;
        }

        IsStarted = true;
        try
        {
            Startup();
        }
        catch (Exception e)
        {
            Runner.World.Log.LogException(e);
            KillCore();
            return false;
        }

        Invoke(_onStart);
        return IsActive;
    }

    /// <summary>Plays forwards to <paramref name="position"/>, loop by loop, stopping after <paramref name="loopLimit"/> loops (-1: never).</summary>
    private void AdvanceTo(double position, int loopLimit)
    {
        var stepsCompleted = 0;
        var finished = false;
        while (true)
        {
            var loopStart = CompletedLoops * (double)Duration;
            var loopEnd = loopStart + Duration;
            if (position + TimeEpsilon < loopEnd)
            {
                _elapsed = Math.Max(position, loopStart);
                var progress = Duration > 0f ? (_elapsed - loopStart) / Duration : 0;
                if (!TryRender(CompletedLoops, progress, seeking: false))
                {
                    return;
                }

                break;
            }

            _elapsed = loopEnd;
            if (!TryRender(CompletedLoops, 1, seeking: false))
            {
                return;
            }

            CompletedLoops++;
            stepsCompleted++;
            if (loopLimit >= 0 && CompletedLoops >= loopLimit)
            {
                finished = true;
                break;
            }

            if (Duration <= 0f)
            {
                // an endless tween of no length completes one loop per step
                break;
            }
        }

        Invoke(_onUpdate);
        for (var i = 0; i < stepsCompleted && IsActive; i++)
        {
            Invoke(_onStepComplete);
        }

        if (finished && IsActive && !IsComplete)
        {
            IsComplete = true;
            Invoke(_onComplete);
            _done?.TrySetResult();
            if (Parent == null && AutoKill)
            {
                KillCore();
            }
        }
    }

    /// <summary>Shows the tween at <paramref name="position"/> without running callbacks.</summary>
    private void SeekTo(double position)
    {
        IsComplete = false;
        var loop = Duration > 0f ? (int)Math.Min(Math.Floor(position / Duration), int.MaxValue - 1) : 0;
        if (Loops >= 0)
        {
            loop = Math.Min(loop, Loops - 1);
        }

        CompletedLoops = loop;
        _elapsed = position;
        var progress = Duration > 0f ? Math.Clamp((position - loop * (double)Duration) / Duration, 0, 1) : 0;
        TryRender(loop, progress, seeking: true);
    }

    private void JumpToEnd()
    {
        if (!EnsureStarted())
        {
            return;
        }

        _delayElapsed = Delay;
        var limit = Loops >= 0 ? Loops : CompletedLoops + 1;
        AdvanceTo(limit * (double)Duration, limit);
    }

    private bool TryRender(int loop, double progress, bool seeking)
    {
        try
        {
            Render(loop, progress, seeking);
        }
        catch (Exception e)
        {
            Runner.World.Log.LogException(e);
            KillCore();
        }

        return IsActive;
    }

    private void EnsureNotNested(string what)
    {
        if (Parent != null)
        {
            throw new InvalidOperationException($"{what}: this tween is inside a sequence, which alone plays it.");
        }
    }

    private void EnsureNotBegun(string what)
    {
        EnsureNotNested(what);
        if (HasBegun)
        {
            throw new InvalidOperationException($"{what}: set it before the tween starts playing.");
        }
    }

    internal void SetEaseCore(Ease ease)
    {
        Ease = ease;
        _curve = null;
    }

    internal void SetCurveCore(Func<float, float> curve) => _curve = curve ?? throw new ArgumentNullException(nameof(curve));

    internal void SetDelayCore(float delay)
    {
        EnsureNotBegun("SetDelay");
        if (!(delay >= 0f) || float.IsInfinity(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        }

        Delay = delay;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        EnsureNotBegun("SetLoops");
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless.");
        }

        Loops = loops;
        LoopType = loopType;
    }

    internal void SetUpdateCore(bool ignoreTimeScale)
    {
        EnsureNotNested("SetUpdate");
        IgnoreTimeScale = ignoreTimeScale;
    }

    internal void SetRelativeCore(bool relative)
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("SetRelative: set it before the tween starts.");
        }

        IsRelative = relative;
    }

    internal void SetAutoKillCore(bool autoKill)
    {
        EnsureNotNested("SetAutoKill");
        AutoKill = autoKill;
    }

    /// <summary>True from being added to the runner's list until being taken out of it (after it was killed).</summary>
    internal bool IsListed { get; set; }

    /// <summary>Back to the state of a tween just made with <paramref name="duration"/> and <paramref name="ease"/>.</summary>
    private protected void ResetForReuse(float duration, Ease ease)
    {
        Duration = duration;
        Ease = ease;
        _curve = null;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        IgnoreTimeScale = false;
        IsRelative = false;
        AutoKill = true;
        IsActive = true;
        IsComplete = false;
        IsStarted = false;
        CompletedLoops = 0;
        Id = null;
        Target = null;
        Parent = null;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        _done = null;
        _elapsed = 0;
        _delayElapsed = 0;
        _paused = false;
    }

    /// <summary>
    /// Lets go of everything the tween's last use pointed at (callbacks, target, id), once it is back in its pool: a
    /// pooled tween may wait there for a long time, and must not keep a finished scene alive through a closure.
    /// </summary>
    private protected void ForgetLastUse()
    {
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        Id = null;
        Target = null;
        Parent = null;
    }

    internal void SetIdCore(object? id) => Id = id;

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetOnStart(Action? callback) => _onStart = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnStepComplete(Action? callback) => _onStepComplete = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;
}
