using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tweening;

/// <summary>Which part of a transform an offset tween moves.</summary>
internal enum TransformChannel
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>
/// Moves a transform's local position, rotation (Euler degrees) or scale by an offset that starts and ends at zero,
/// around the value it had when the tween started. Eased linearly unless told otherwise.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private Vector3 _baseVector;
    private Quaternion _baseRotation;

    private protected OffsetTween(TweenRunner runner, Transform transform, TransformChannel channel, float duration)
        : base(runner, duration, Ease.Linear)
    {
        _transform = transform;
        _channel = channel;
    }

    /// <summary>The offset at <paramref name="t"/> (0 to 1); zero at both ends.</summary>
    private protected abstract Vector3 Offset(float t);

    private protected override void Startup()
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition:
                _baseVector = _transform.LocalPosition;
                break;
            case TransformChannel.LocalScale:
                _baseVector = _transform.LocalScale;
                break;
            default:
                _baseRotation = _transform.LocalRotation;
                break;
        }
    }

    private protected override void Render(int loop, double progress, bool seeking)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var offset = Offset(EvaluateEase((float)(forward ? progress : 1 - progress)));
        switch (_channel)
        {
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = _baseVector + offset;
                break;
            case TransformChannel.LocalScale:
                _transform.LocalScale = _baseVector + offset;
                break;
            default:
                _transform.LocalRotation = Quaternion.Normalize(_baseRotation * MathEx.FromEulerDegrees(offset));
                break;
        }
    }
}

/// <summary>
/// A kick towards <c>punch</c> that swings back and forth <c>vibrato</c> times, dying away to nothing.
/// <c>elasticity</c> (0 to 1) is how far it swings past the start on the way back.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTween(TweenRunner runner, Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(runner, transform, channel, duration)
    {
        if (vibrato < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once.");
        }

        _punch = punch;
        _vibrato = vibrato;
        _elasticity = MathEx.Clamp01(elasticity);
    }

    private protected override Vector3 Offset(float t)
    {
        if (t >= 1f)
        {
            return Vector3.Zero;
        }

        var swing = MathF.Sin(MathF.PI * _vibrato * t);
        if (swing < 0f)
        {
            swing *= _elasticity;
        }

        return _punch * (swing * (1f - t));
    }
}

/// <summary>
/// Random jolts, <c>vibrato</c> per second, each within <c>strength</c> on every axis, from the world's cosmetic
/// random source (drawn when the shake starts). With <c>fadeOut</c> the jolts die away towards the end.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly bool _fadeOut;
    private readonly Vector3[] _points;

    public ShakeTween(TweenRunner runner, Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, bool fadeOut)
        : base(runner, transform, channel, duration)
    {
        if (vibrato < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake has at least one jolt a second.");
        }

        _strength = strength;
        _fadeOut = fadeOut;
        var jolts = Math.Max(2, (int)MathF.Round(vibrato * duration));
        _points = new Vector3[jolts + 1];
    }

    private protected override void Startup()
    {
        base.Startup();
        var random = Runner.World.CosmeticRandom;
        var last = _points.Length - 1;
        for (var i = 1; i < last; i++)
        {
            var fade = _fadeOut ? 1f - (float)i / last : 1f;
            _points[i] = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * _strength * fade;
        }
    }

    private protected override Vector3 Offset(float t)
    {
        if (t >= 1f)
        {
            return Vector3.Zero;
        }

        var x = MathEx.Clamp01(t) * (_points.Length - 1);
        var i = Math.Min((int)x, _points.Length - 2);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }
}
