using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tweening;

namespace Game.Collectables.Piles;

/// <summary>A pile's heap grows from nothing to its full size each time the pile is placed.</summary>
public sealed class PileAppearAnimation : Component
{
    // from the tween pool: a pile is placed again and again
    private PooledTween<Vector3> _tween;

    /// <summary>The object that grows; the pile's own object when not set.</summary>
    public Transform? Target { get; set; }

    public float Duration { get; set; } = 0.35f;

    public Ease Ease { get; set; } = Ease.OutBack;

    /// <summary>Plays the growth from its beginning.</summary>
    public void Restart()
    {
        var target = Target ?? Transform;
        _tween.Kill();
        target.LocalScale = Vector3.Zero;
        _tween = World.Tweens.PooledScale(target, Vector3.One, Duration);
        _tween.Tween!.SetEase(Ease);
    }

    protected override void OnDestroy() => _tween.Kill();
}
