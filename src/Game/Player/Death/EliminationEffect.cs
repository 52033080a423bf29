/*
 * Runs one elimination marker through its whole showing. Awake records the resting poses, builds
 * the callbacks, then hides the model and lifts it off its spot. Play shows the model, turns it to
 * the camera and starts a tween sequence whose callbacks carry on without the caller: landing
 * starts the particles, and the end of the sequence starts HideLater, which waits, shrinks the
 * model and deactivates the object. Stop and Pause reach the particles only, not the tweens or the
 * pending hide.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Tweening;
using Veltrand.Runtime.Effects;

namespace Game.Player.Death;

/// <summary>
/// The marker dropped where a character was eliminated: its model falls from above onto the spot, wobbles, and the
/// particles burst when it lands; it stands there for <see cref="StandSeconds"/> after that, shrinking away in the
/// last moment, and the whole marker hides.
/// </summary>
public sealed class EliminationEffect : Component, IEffect
{
    private const float DropHeight = 25f;
    private const float DropDepth = -3f;
    private const float DropDuration = 0.3f;
    private const float ShakeStart = 0.2f;
    private const float ShakeDuration = 0.3f;
    private const int ShakeVibrato = 10;
    private const float PlayedSeconds = 1.2f;
    private const float ShrinkDuration = 0.35f;

    /// <summary>Seconds the marker stands once its drop and wobble are over, until it is hidden.</summary>
    public const float StandSeconds = 5f;

    // the shrink ends as the stand does
    private const int HoldMilliseconds = (int)((StandSeconds - ShrinkDuration) * 1000f);
    private static readonly Vector3 ShakeStrength = new(1.2f, 1f, 1.2f);

    /// <summary>
    /// Both are read in Awake, so the parent and local position at that moment are what
    /// ReattachToOriginalParent returns to.
    /// </summary>
    private Transform? _initialParent;
    private Vector3 _initialLocalPosition;
    private Transform _model = null!;
    private Vector3 _initialModelLocalPosition;
    private Vector3 _initialModelScale;
    private ParticleSystem _particleEffectPart = null!;
    private Transform? _mainCamera;

    // the tweens' callbacks, made once
    private Action _playPart = null!;
    private Action _hideLater = null!;
    private Action _deactivateModel = null!;

    EffectName IEffect.Name => EffectName.EliminationEffect;

    public float Duration => 0.6f;

    Transform IEffect.Transform => Transform;

    /// <summary>Seconds from <see cref="Play"/> until the marker is hidden again.</summary>
    public static float ShownSeconds => MathF.Max(DropDuration, ShakeStart + ShakeDuration) + StandSeconds;

    /// <summary>
    /// The pooled builder reuses its state objects, so a caller may await the returned task only
    /// once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Play()
    {
        // The shrink ends at zero scale, so the full size is put back before the model is shown.
        _model.LocalScale = _initialModelScale;
        _model.GameObject.SetActive(true);
        if (_mainCamera != null)
        {
            var forward = _mainCamera.Position - _model.Position;
            // Dropping the height keeps the model upright. A camera straight above leaves a zero
            // vector, which gives no heading, so the rotation is then left alone.
            forward.Y = 0f;
            if (forward.LengthSquared() > 0f)
            {
                _model.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
            }
        }

        // The drop runs from 0 to 0.3 s and the wobble from 0.2 to 0.5 s, so they overlap by 0.1 s
        // and the sequence completes at 0.5 s.
        World.Tweens.Sequence()
            .Append(_model.DOLocalMove(_initialModelLocalPosition, DropDuration).SetEase(Ease.InQuad).OnComplete(_playPart))
            .Insert(ShakeStart, _model.DOShakeScale(ShakeDuration, ShakeStrength, ShakeVibrato, fadeOut: false))
            .OnComplete(_hideLater);
        // The returned task ends after 1.2 s, well before the marker hides at about 5.5 s.
        await World.Tasks.Delay((int)(PlayedSeconds * 1000f), DestroyCancellationToken);
    }

    public void Stop() => _particleEffectPart.Stop();

    public void Pause() => _particleEffectPart.Pause();

    public ValueTask Restart()
    {
        _particleEffectPart.Stop();
        return Play();
    }

    public IEffect DetachFromParent()
    {
        Transform.SetParent(null, worldPositionStays: true);
        return this;
    }

    public IEffect ReattachToOriginalParent()
    {
        Transform.SetParent(_initialParent, worldPositionStays: true);
        // Overrides the world position that SetParent has just preserved.
        Transform.LocalPosition = _initialLocalPosition;
        return this;
    }

    protected override void Awake()
    {
        _initialParent = Transform.Parent;
        _initialLocalPosition = Transform.LocalPosition;
        _model = RequireComponentInChildren<Renderer>(includeInactive: true).Transform;
        _initialModelLocalPosition = _model.LocalPosition;
        _initialModelScale = _model.LocalScale;
        _particleEffectPart = RequireComponentInChildren<ParticleSystem>(includeInactive: true);
        _playPart = _particleEffectPart.Play;
        _hideLater = () => HideLater().Forget(World);
        // Deactivates this component's whole object, not just the model.
        _deactivateModel = () => GameObject.SetActive(false);
        _mainCamera = World.Presentation.MainCamera?.Transform;
        _model.GameObject.SetActive(false);
        // Must follow the capture of the resting position above, which is where the drop ends.
        _model.LocalPosition = _initialModelLocalPosition + new Vector3(0f, DropHeight, DropDepth);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask HideLater()
    {
        // Waits 4650 ms; with the 0.35 s shrink that makes the 5 s stand.
        await World.Tasks.Delay(HoldMilliseconds, DestroyCancellationToken);
        _model.DOScale(Vector3.Zero, ShrinkDuration).SetEase(Ease.InQuad).OnComplete(_deactivateModel);
    }
}
