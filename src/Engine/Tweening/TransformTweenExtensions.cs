using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tweening;

/// <summary>
/// Tweens of a transform, made in its world's runner with the transform as their target (so destroying its object
/// stops them, and <see cref="TweenRunner.KillTweensOf"/> finds them). Punches and shakes move the local values around
/// what they were when the tween started and end exactly there.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOMoveX(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOMoveY(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOMoveZ(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endValue, duration).SetTarget(transform);

    public static Tweener<float> DOLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Runner(transform).To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Turns the world rotation to <paramref name="eulerDegrees"/>: the shortest way, or with
    /// <see cref="RotateMode.FastBeyond360"/> through the angles as given (360 about y is a full spin).
    /// Relative ends add to the start's angles.
    /// </summary>
    public static Tween DORotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Runner(transform).To(() => transform.EulerAngles, v => transform.EulerAngles = v, eulerDegrees, duration).SetTarget(transform)
            : Runner(transform).To(() => transform.Rotation, q => transform.Rotation = q, MathEx.FromEulerDegrees(eulerDegrees), duration).SetTarget(transform);

    /// <summary>As <see cref="DORotate"/>, for the local rotation.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Runner(transform).To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, eulerDegrees, duration).SetTarget(transform)
            : Runner(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, MathEx.FromEulerDegrees(eulerDegrees), duration).SetTarget(transform);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Runner(transform).To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration).SetTarget(transform);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        Runner(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tweener<Vector3> DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    /// <summary>Kicks the local position towards <paramref name="punch"/> and swings back to it, <paramref name="vibrato"/> swings.</summary>
    public static Tween DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local rotation, in Euler degrees.</summary>
    public static Tween DOPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position within <paramref name="strength"/>, <paramref name="vibrato"/> jolts a second.</summary>
    public static Tween DOShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        transform.DOShakePosition(duration, new Vector3(strength), vibrato, fadeOut);

    public static Tween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalPosition, duration, strength, vibrato, fadeOut);

    public static Tween DOShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        transform.DOShakeScale(duration, new Vector3(strength), vibrato, fadeOut);

    public static Tween DOShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalScale, duration, strength, vibrato, fadeOut);

    /// <summary>Shakes the local rotation within <paramref name="strength"/> degrees on each axis.</summary>
    public static Tween DOShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, bool fadeOut = true) =>
        transform.DOShakeRotation(duration, new Vector3(strength), vibrato, fadeOut);

    public static Tween DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalRotation, duration, strength, vibrato, fadeOut);

    /// <summary>Hops the world position to <paramref name="endValue"/> in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween DOJump(this Transform transform, Vector3 endValue, float power, int jumps, float duration) =>
        Runner(transform).Add(new JumpTween(Runner(transform), transform, endValue, power, jumps, duration)).SetTarget(transform);

    private static TweenRunner Runner(Transform transform) => transform.GameObject.World.Tweens;

    private static Tween Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Runner(transform).Add(new PunchTween(Runner(transform), transform, channel, punch, duration, vibrato, elasticity)).SetTarget(transform);

    private static Tween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, bool fadeOut) =>
        Runner(transform).Add(new ShakeTween(Runner(transform), transform, channel, duration, strength, vibrato, fadeOut)).SetTarget(transform);
}
