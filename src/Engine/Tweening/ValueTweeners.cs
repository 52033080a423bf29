using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.Tweening;

internal sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(TweenRunner runner, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(runner, getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// The end is returned as is because rounding can miss it: from 1e8 to 1 the sum would give 0.
    /// Other t are not clamped, so a curve may overshoot.
    /// </summary>
    private protected override float Interpolate(float from, float to, float t) => t == 1f ? to : from + (to - from) * t;

    private protected override float Add(float value, float change) => value + change;

    private protected override float Difference(float to, float from) => to - from;

    /// <summary>
    /// For a tween from 10 to 15 the change is 5, so loop 2 adds 10 and runs from 20 to 25.
    /// </summary>
    private protected override float Scale(float change, int times) => change * times;
}

internal sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(runner, getter, setter, endValue, duration)
    {
    }

    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => t == 1f ? to : from + (to - from) * t;

    private protected override Vector3 Add(Vector3 value, Vector3 change) => value + change;

    private protected override Vector3 Difference(Vector3 to, Vector3 from) => to - from;

    private protected override Vector3 Scale(Vector3 change, int times) => change * times;
}

/// <summary>Four numbers, such as a colour's red, green, blue and alpha.</summary>
internal sealed class Vector4Tweener : Tweener<Vector4>
{
    public Vector4Tweener(TweenRunner runner, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        : base(runner, getter, setter, endValue, duration)
    {
    }

    private protected override Vector4 Interpolate(Vector4 from, Vector4 to, float t) => t == 1f ? to : from + (to - from) * t;

    private protected override Vector4 Add(Vector4 value, Vector4 change) => value + change;

    private protected override Vector4 Difference(Vector4 to, Vector4 from) => to - from;

    private protected override Vector4 Scale(Vector4 change, int times) => change * times;
}

/// <summary>Rotations turn along the shortest arc (spherical interpolation); relative ends turn in the rotation's own frame.</summary>
internal sealed class QuaternionTweener : Tweener<Quaternion>
{
    public QuaternionTweener(TweenRunner runner, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(runner, getter, setter, endValue, duration)
    {
    }

    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Turn(from, to, t);

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> at <paramref name="t"/>, exact at both ends.</summary>
    internal static Quaternion Turn(Quaternion from, Quaternion to, float t) => t switch
    {
        0f => from,
        1f => to,
        _ => Quaternion.Normalize(Quaternion.Slerp(from, to, t)),
    };

    private protected override Quaternion Add(Quaternion value, Quaternion change) => Then(value, change);

    private protected override Quaternion Difference(Quaternion to, Quaternion from) => Between(from, to);

    private protected override Quaternion Scale(Quaternion change, int times) => Repeat(change, times);

    /// <summary><paramref name="value"/> turned on by <paramref name="change"/>.</summary>
    internal static Quaternion Then(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    /// <summary>The turn that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static Quaternion Between(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    /// <summary>The turn <paramref name="change"/> made <paramref name="times"/> times over.</summary>
    internal static Quaternion Repeat(Quaternion change, int times)
    {
        change = Quaternion.Normalize(change);
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - change.W * change.W));
        if (sinHalf < 1e-6f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(change.X, change.Y, change.Z) / sinHalf;
        var halfAngle = MathF.Atan2(sinHalf, change.W) * times;
        return Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle);
    }
}

/// <summary>
/// A tween the runner keeps in a pool: handed out aimed at a target, given back once it has ended, and then holding
/// nothing of the target or of the callbacks of its last use.
/// </summary>
internal abstract class PooledTweener<T> : Tweener<T> where T : struct
{
    private protected PooledTweener(TweenRunner runner, T endValue)
        : base(runner, endValue, 0f)
    {
    }

    /// <summary>True from going back to the pool until being handed out again.</summary>
    public bool InPool { get; set; }

    /// <summary>Marks the tween as back in the pool and lets go of its target and of its last use's callbacks.</summary>
    public void Release()
    {
        InPool = true;
        LetGoOfTarget();
        ForgetLastUse();
    }

    /// <summary>Starts a new use towards <paramref name="endValue"/>; the caller aims it at its target.</summary>
    private protected void Arm(T endValue, float duration)
    {
        Rearm(endValue, duration);
        InPool = false;
    }

    private protected abstract void LetGoOfTarget();
}

/// <summary>
/// A transform's local scale, local position or world position, for the runner's pool: it reads and writes the
/// transform it is aimed at, so one object can serve one transform after another.
/// </summary>
internal sealed class PooledTransformTweener : PooledTweener<Vector3>
{
    private Transform? _transform;
    private PooledChannel _channel;

    public PooledTransformTweener(TweenRunner runner)
        : base(runner, Vector3.One)
    {
    }

    public void Aim(Transform transform, PooledChannel channel, Vector3 endValue, float duration)
    {
        Arm(endValue, duration);
        _transform = transform;
        _channel = channel;
    }

    private protected override void LetGoOfTarget() => _transform = null;

    private protected override Vector3 Read() => _channel switch
    {
        PooledChannel.LocalScale => _transform!.LocalScale,
        PooledChannel.LocalPosition => _transform!.LocalPosition,
        _ => _transform!.Position,
    };

    private protected override void Write(Vector3 value)
    {
        switch (_channel)
        {
            case PooledChannel.LocalScale:
                _transform!.LocalScale = value;
                break;
            case PooledChannel.LocalPosition:
                _transform!.LocalPosition = value;
                break;
            default:
                _transform!.Position = value;
                break;
        }
    }

    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => t == 1f ? to : from + (to - from) * t;

    private protected override Vector3 Add(Vector3 value, Vector3 change) => value + change;

    private protected override Vector3 Difference(Vector3 to, Vector3 from) => to - from;

    private protected override Vector3 Scale(Vector3 change, int times) => change * times;
}

/// <summary>A material's main colour, for the runner's pool, as <see cref="MaterialTweenExtensions.DOColor"/> tweens it.</summary>
internal sealed class PooledColorTweener : PooledTweener<Vector4>
{
    private Material? _material;

    public PooledColorTweener(TweenRunner runner)
        : base(runner, Vector4.One)
    {
    }

    public void Aim(Material material, Vector4 endValue, float duration)
    {
        Arm(endValue, duration);
        _material = material;
    }

    private protected override void LetGoOfTarget() => _material = null;

    private protected override Vector4 Read() => _material!.Color.ToVector4();

    private protected override void Write(Vector4 value) => _material!.Color = Color.FromVector4(value);

    private protected override Vector4 Interpolate(Vector4 from, Vector4 to, float t) => t == 1f ? to : from + (to - from) * t;

    private protected override Vector4 Add(Vector4 value, Vector4 change) => value + change;

    private protected override Vector4 Difference(Vector4 to, Vector4 from) => to - from;

    private protected override Vector4 Scale(Vector4 change, int times) => change * times;
}

/// <summary>A transform's world rotation, for the runner's pool, turned as <see cref="QuaternionTweener"/> turns it.</summary>
internal sealed class PooledRotationTweener : PooledTweener<Quaternion>
{
    /// <summary>
    /// Null until Aim and after Release; Read and Write throw if a step runs then.
    /// </summary>
    private Transform? _transform;

    public PooledRotationTweener(TweenRunner runner)
        : base(runner, Quaternion.Identity)
    {
    }

    public void Aim(Transform transform, Quaternion endValue, float duration)
    {
        Arm(endValue, duration);
        _transform = transform;
    }

    private protected override void LetGoOfTarget() => _transform = null;

    private protected override Quaternion Read() => _transform!.Rotation;

    private protected override void Write(Quaternion value) => _transform!.Rotation = value;

    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => QuaternionTweener.Turn(from, to, t);

    private protected override Quaternion Add(Quaternion value, Quaternion change) => QuaternionTweener.Then(value, change);

    private protected override Quaternion Difference(Quaternion to, Quaternion from) => QuaternionTweener.Between(from, to);

    private protected override Quaternion Scale(Quaternion change, int times) => QuaternionTweener.Repeat(change, times);
}

/// <summary>What a <see cref="PooledTransformTweener"/> moves.</summary>
internal enum PooledChannel
{
    LocalScale,
    LocalPosition,
    Position,
}
