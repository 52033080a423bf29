using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;
using Stackfield.Engine.UI;

namespace Game.Level.Screens;

/// <summary>
/// A panel's show animation: its card slides in from <see cref="Offset"/> to where it was placed and its backdrop fades
/// in, on unscaled time so that slow motion does not hold it back. Hiding the panel ends the animation at rest.
/// </summary>
public sealed class ScreenShowAnimation : Component
{
    private Vector2 _restPosition;
    private Color _backdropColor;
    private bool _restCaptured;
    private float _progress = 1f;
    private Tween? _tween;

    /// <summary>The element that slides in.</summary>
    public UIElement? Card { get; set; }

    /// <summary>A panel whose background fades in, if any.</summary>
    public Panel? Backdrop { get; set; }

    /// <summary>Where the card starts, from its resting place, in canvas units.</summary>
    public Vector2 Offset { get; set; } = new(0f, 80f);

    public float Duration { get; set; } = 0.4f;

    public Ease Ease { get; set; } = Ease.OutBack;

    public bool IsPlaying => _tween is { IsPlaying: true };

    public void Restart()
    {
        CaptureRest();
        _tween?.Kill();
        Apply(0f);
        _tween = World.Tweens.To(() => _progress, Apply, 1f, Duration).SetEase(Ease).SetUpdate(true);
    }

    protected override void Awake() => CaptureRest();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        _tween?.Kill();
        _tween = null;
        if (_restCaptured)
        {
            Apply(1f);
        }
    }

    // the panel may be shown before this component is created, so the resting look is taken at the first chance
    private void CaptureRest()
    {
        if (_restCaptured)
        {
            return;
        }

        _restCaptured = true;
        _restPosition = Card?.Position ?? Vector2.Zero;
        _backdropColor = Backdrop?.Background ?? Color.Clear;
    }

    private void Apply(float progress)
    {
        _progress = progress;
        if (Card != null)
        {
            Card.Position = _restPosition + Offset * (1f - progress);
        }

        if (Backdrop != null)
        {
            Backdrop.Background = _backdropColor.WithAlpha(_backdropColor.A * Math.Clamp(progress, 0f, 1f));
        }
    }
}
