using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Tweening;

/// <summary>
/// Moves a transform's world position to an end point in <c>jumps</c> hops that rise <c>power</c> above the straight
/// path. The path along the ground follows the ease (linear unless told otherwise); each hop is a parabola.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _endValue;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(TweenRunner runner, Transform transform, Vector3 endValue, float power, int jumps, float duration)
        : base(runner, duration, Ease.Linear)
    {
        if (jumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump has at least one hop.");
        }

        _transform = transform;
        _endValue = endValue;
        _power = power;
        _jumps = jumps;
    }

    private protected override void Startup()
    {
        _start = _transform.Position;
        _end = IsRelative ? _start + _endValue : _endValue;
    }

    private protected override void Render(int loop, double progress, bool seeking)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var t = (float)(forward ? progress : 1 - progress);
        var eased = EvaluateEase(t);
        var position = eased == 1f ? _end : _start + (_end - _start) * eased;
        var hop = t * _jumps;
        var f = t >= 1f ? 0f : hop - MathF.Floor(hop);
        position.Y += _power * 4f * f * (1f - f);
        _transform.Position = position;
    }
}
