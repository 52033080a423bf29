namespace Stackfield.Engine.Tweening;

/// <summary>
/// A tween of one value from its start (read when the tween starts) to an end value, through a getter and a setter.
/// With <see cref="TweenSettingsExtensions.SetRelative{T}"/> the end value is an offset from the start.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private T _start;
    private T _end;
    private T _change;

    private protected Tweener(TweenRunner runner, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = endValue;
    }

    /// <summary>For a tweener that reads and writes its value itself (<see cref="Read"/>, <see cref="Write"/>).</summary>
    private protected Tweener(TweenRunner runner, T endValue, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        EndValue = endValue;
    }

    /// <summary>The end value as given (an offset when relative).</summary>
    public T EndValue { get; private set; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => _start;

    /// <summary>Goes up each time a pooled tweener is handed out again (see <see cref="PooledTween{T}"/>).</summary>
    internal int Generation { get; private set; }

    /// <summary>Made fresh again, with a new end value and length; the getter and setter stay.</summary>
    internal void Rearm(T endValue, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        }

        ResetForReuse(duration, Ease.OutQuad);
        Generation++;
        EndValue = endValue;
        _start = default;
        _end = default;
        _change = default;
    }

    private protected override void Startup()
    {
        _start = Read();
        _end = IsRelative ? Add(_start, EndValue) : EndValue;
        _change = Difference(_end, _start);
    }

    private protected override void Render(int loop, double progress, bool seeking)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var eased = EvaluateEase((float)(forward ? progress : 1 - progress));
        var value = Interpolate(_start, _end, eased);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = Add(value, Scale(_change, loop));
        }

        Write(value);
    }

    private protected virtual T Read() => _getter!();

    private protected virtual void Write(T value) => _setter!(value);

    /// <summary>The value at <paramref name="t"/> between the two; exactly <paramref name="from"/> at 0 and <paramref name="to"/> at 1.</summary>
    private protected abstract T Interpolate(T from, T to, float t);

    private protected abstract T Add(T value, T change);

    private protected abstract T Difference(T to, T from);

    private protected abstract T Scale(T change, int times);
}
