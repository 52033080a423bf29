using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.Tweening;

/// <summary>
/// Makes and runs the world's tweens (<c>world.Tweens</c>). Once a frame, after the waits and before the late update,
/// every playing tween advances by the frame's scaled time (or unscaled, with SetUpdate(true)).
/// <para>
/// A tween made before the runner's pass in a frame (in the update tick, a wait, a timer, or between frames) takes its
/// first step in that same frame, by the whole frame time. A tween made during the pass (from a tween's callback) takes
/// its first step in the next frame.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly Stack<PooledTransformTweener> _transformPool = new();
    private readonly Stack<PooledColorTweener> _colorPool = new();
    private readonly Stack<PooledRotationTweener> _rotationPool = new();
    private readonly Stack<Sequence> _sequencePool = new();
    private int _reservedSequences;
    private int _reservedTransforms;
    private int _reservedColors;

    internal TweenRunner(World world) => World = world;

    internal World World { get; }

    /// <summary>Live tweens that are not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsLiveRoot(_tweens[i]))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Tweens that are not inside a sequence and are playing (not paused, not complete: a finished tween kept for reuse
    /// does not count), whose target <paramref name="ignored"/> does not pass over.
    /// </summary>
    public int PlayingCountExcept<TState>(TState state, Func<TState, object?, bool> ignored)
    {
        var count = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween) && tween.IsPlaying && !ignored(state, tween.Target))
            {
                count++;
            }
        }

        return count;
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTweener(this, getter, setter, endValue, duration));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Vector3Tweener(this, getter, setter, endValue, duration));

    /// <summary>Four numbers at once, such as a colour's red, green, blue and alpha.</summary>
    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new Vector4Tweener(this, getter, setter, endValue, duration));

    /// <summary>A rotation, along the shortest arc.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new QuaternionTweener(this, getter, setter, endValue, duration));

    /// <summary>
    /// A local-scale tween of <paramref name="transform"/> like <see cref="TransformTweenExtensions.DOScale(Transform, Vector3, float)"/>,
    /// taken from a pool: once it has been killed or has finished and has left the runner it goes back to the pool and
    /// serves another transform. So it is reached through the handle, which stops answering for it then. Settings
    /// (ease, callbacks) go on <see cref="PooledTween{T}.Tween"/> right away, before anything else can run.
    /// </summary>
    public PooledTween<Vector3> PooledScale(Transform transform, Vector3 endValue, float duration) =>
        Pooled(transform, PooledChannel.LocalScale, endValue, duration);

    /// <summary>A local-position tween like <see cref="TransformTweenExtensions.DOLocalMove"/>, from the pool as <see cref="PooledScale"/>.</summary>
    public PooledTween<Vector3> PooledLocalMove(Transform transform, Vector3 endValue, float duration) =>
        Pooled(transform, PooledChannel.LocalPosition, endValue, duration);

    /// <summary>A world-position tween like <see cref="TransformTweenExtensions.DOMove"/>, from the pool as <see cref="PooledScale"/>.</summary>
    public PooledTween<Vector3> PooledMove(Transform transform, Vector3 endValue, float duration) =>
        Pooled(transform, PooledChannel.Position, endValue, duration);

    /// <summary>
    /// A world-rotation tween like <see cref="TransformTweenExtensions.DORotate"/> (the shortest way), from the pool as
    /// <see cref="PooledScale"/>.
    /// </summary>
    public PooledTween<Quaternion> PooledRotate(Transform transform, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = _rotationPool.Count > 0 ? _rotationPool.Pop() : new PooledRotationTweener(this);
        tween.Aim(transform, endValue, duration);
        Add(tween).SetTarget(transform);
        return new PooledTween<Quaternion>(tween, tween.Generation);
    }

    /// <summary>A tween of a material's main colour like <see cref="MaterialTweenExtensions.DOColor"/>, from the pool as <see cref="PooledScale"/>.</summary>
    public PooledTween<Vector4> PooledColor(Material material, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var tween = _colorPool.Count > 0 ? _colorPool.Pop() : new PooledColorTweener(this);
        tween.Aim(material, endValue.ToVector4(), duration);
        Add(tween).SetTarget(material);
        return new PooledTween<Vector4>(tween, tween.Generation);
    }

    /// <summary>
    /// An empty sequence like <see cref="Sequence()"/>, taken from a pool: once it has been killed or has finished and
    /// has left the runner it goes back to the pool, and with it the pooled tweens it played (<see cref="PooledScale"/>,
    /// <see cref="PooledLocalMove"/>, <see cref="PooledMove"/>, <see cref="PooledColor"/>), which then serve others.
    /// Fill it in the frame it is made, through the handle, which stops answering for it once it is handed out again.
    /// A pooled tween put into a sequence not from the pool is not taken back (it leaves the runner while it plays).
    /// </summary>
    public PooledSequence PooledSequence()
    {
        var sequence = _sequencePool.Count > 0 ? _sequencePool.Pop() : new Sequence(this, pooled: true);
        sequence.Rearm();
        Add(sequence);
        return new PooledSequence(sequence, sequence.Generation);
    }

    /// <summary>
    /// Fills the pools up front with sequences, transform tweens and colour tweens for the pooled methods above, so that
    /// the animations a level starts with take theirs from the pools too instead of making them in their first frames.
    /// Each sequence has room for <paramref name="tweensPerSequence"/> tweens and callbacks. Disposing the reservation
    /// (when what made it is destroyed) shrinks the pools back to what the reservations still alive ask for, so a
    /// world that builds level after level keeps pools the size of one level, not of all of them.
    /// </summary>
    public IDisposable Reserve(int sequences, int transformTweens, int colorTweens, int tweensPerSequence = 2)
    {
        // the reserved animations may all play at once: the list of playing tweens has room for them too
        _reservedSequences += sequences;
        _reservedTransforms += transformTweens;
        _reservedColors += colorTweens;
        _tweens.EnsureCapacity(_reservedSequences + _reservedTransforms + _reservedColors);
        for (var i = 0; i < sequences; i++)
        {
            var sequence = new Sequence(this, pooled: true) { InPool = true };
            sequence.ReserveItems(tweensPerSequence);
            _sequencePool.Push(sequence);
        }

        for (var i = 0; i < transformTweens; i++)
        {
            _transformPool.Push(new PooledTransformTweener(this) { InPool = true });
        }

        for (var i = 0; i < colorTweens; i++)
        {
            _colorPool.Push(new PooledColorTweener(this) { InPool = true });
        }

        return new Reservation(this, sequences, transformTweens, colorTweens);
    }

    /// <summary>What the pools hold now: sequences, transform tweens, colour tweens.</summary>
    internal (int Sequences, int TransformTweens, int ColorTweens) PooledCounts => (_sequencePool.Count, _transformPool.Count, _colorPool.Count);

    private void Release(int sequences, int transformTweens, int colorTweens)
    {
        _reservedSequences -= sequences;
        _reservedTransforms -= transformTweens;
        _reservedColors -= colorTweens;
        Trim(_sequencePool, _reservedSequences);
        Trim(_transformPool, _reservedTransforms);
        Trim(_colorPool, _reservedColors);
    }

    private static void Trim<T>(Stack<T> pool, int keep)
    {
        while (pool.Count > keep)
        {
            pool.Pop();
        }

        // the array is given back only when nothing is reserved any more (the level is gone): trimming it on every release
        // would make a new array each time a character of a running level leaves
        if (keep <= 0)
        {
            pool.TrimExcess();
        }
    }

    private sealed class Reservation(TweenRunner runner, int sequences, int transformTweens, int colorTweens) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                runner.Release(sequences, transformTweens, colorTweens);
            }
        }
    }

    private PooledTween<Vector3> Pooled(Transform transform, PooledChannel channel, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = _transformPool.Count > 0 ? _transformPool.Pop() : new PooledTransformTweener(this);
        tween.Aim(transform, channel, endValue, duration);
        Add(tween).SetTarget(transform);
        return new PooledTween<Vector3>(tween, tween.Generation);
    }

    /// <summary>An empty sequence, to fill in the frame it is made.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> once, <paramref name="delay"/> seconds from now.</summary>
    public Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Kills the live tweens (not those inside sequences) whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween) && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills the live tweens (not those inside sequences) with the id <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween) && Equals(tween.Id, id))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>True while a live tween (not inside a sequence) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween) && Equals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every live tween (the world does this when it is disposed).</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween))
            {
                tween.Kill(complete);
            }
        }

        RemoveDead();
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        tween.IsListed = true;
        return tween;
    }

    /// <summary>Advances the live tweens; with <paramref name="unscaledOnly"/> (a paused frame) only those that ignore the time scale.</summary>
    internal void Update(float deltaTime, float unscaledDeltaTime, bool unscaledOnly = false)
    {
        // tweens added from here on (by callbacks) wait for the next frame
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsLiveRoot(tween))
            {
                continue;
            }

            if (tween.IsTargetDestroyed)
            {
                tween.KillCore();
                continue;
            }

            if (unscaledOnly && !tween.IgnoreTimeScale)
            {
                continue;
            }

            try
            {
                tween.Update(tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                World.Log.LogException(e);
                tween.KillCore();
            }
        }

        RemoveDead();
    }

    private static bool IsLiveRoot(Tween tween) => tween.IsActive && !tween.IsInSequence;

    /// <summary>Drops killed tweens and those taken into sequences, keeping the order of the rest.</summary>
    private void RemoveDead()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLiveRoot(tween))
            {
                _tweens[kept++] = tween;
            }
            else
            {
                tween.IsListed = false;
                if (!tween.IsActive)
                {
                    Recycle(tween);
                }
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>
    /// Takes a killed tween back into its pool, if it came from one and is not there yet. A pooled sequence brings the
    /// pooled tweens it played that have left the runner; those still listed come back when the runner lets go of them.
    /// </summary>
    internal void Recycle(Tween tween)
    {
        switch (tween)
        {
            case PooledTransformTweener { InPool: false } pooled:
                pooled.Release();
                _transformPool.Push(pooled);
                break;
            case PooledColorTweener { InPool: false } pooled:
                pooled.Release();
                _colorPool.Push(pooled);
                break;
            case PooledRotationTweener { InPool: false } pooled:
                pooled.Release();
                _rotationPool.Push(pooled);
                break;
            case Sequence { IsPooled: true, InPool: false } sequence:
                sequence.InPool = true;
                sequence.RecycleChildren();
                _sequencePool.Push(sequence);
                break;
        }
    }
}
