using System.Runtime.CompilerServices;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;

namespace Game.Player.Presentation;

/// <summary>
/// Sits beside a character's animator and turns the event inside the strike clip into a flag that stays up for four
/// frames, long enough for a sequence that checks once a frame to see it.
/// </summary>
public sealed class AnimatorEvents : Component
{
    private const int FramesRaised = 4;

    private Animator? _animator;
    private int _raisedHits;

    public AnimatorEvents() => HitHappened = () => HitHappenedThisFrame;

    /// <summary>True for four frames after each hit event.</summary>
    public bool HitHappenedThisFrame => _raisedHits > 0;

    /// <summary><see cref="HitHappenedThisFrame"/> as a condition to wait on, made once.</summary>
    public Func<bool> HitHappened { get; }

    /// <summary>The blow of the strike clip has landed.</summary>
    public void OnHitAnimationEvent() => RaiseHitFlag().Forget(World);

    protected override void Awake()
    {
        _animator = GameObject.GetComponent<Animator>();
        _animator?.Events
            .Where(static name => name == AnimatorParameters.HitEvent)
            .Subscribe(this, static (_, events) => events.OnHitAnimationEvent())
            .AddTo(this);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask RaiseHitFlag()
    {
        _raisedHits++;
        await World.Tasks.DelayFrame(FramesRaised, DestroyCancellationToken);
        _raisedHits--;
    }
}
