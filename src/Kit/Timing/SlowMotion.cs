using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.Timing;

/// <summary>
/// Owns the world's time scale: moves it to the requested value frame by frame over a transition time,
/// on requests from the broker or direct calls. The fixed step follows the time scale.
/// </summary>
public sealed class SlowMotion : Component
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultTimeScale = 1f;

    /// <summary>Authored: the time scale asked for by a slow-motion request without a value.</summary>
    public float defaultTargetTimeScale = 0.1f;

    /// <summary>Authored: seconds of real time a request without a transition time takes.</summary>
    public float defaultTransitionTime = 1f;

    private readonly CompositeDisposable _transition = new();
    private readonly CompositeDisposable _requests = new();

    /// <summary>Sets the time scale to <paramref name="target"/> clamped to 0..1, and the fixed step to match.</summary>
    public void SetTimeScale(float target)
    {
        var time = World.Time;
        time.TimeScale = Math.Clamp(target, 0f, 1f);
        time.FixedDeltaTime = time.TimeScale * DefaultFixedDeltaTime;
    }

    /// <summary>
    /// Replaces any running transition with one from the current scale to <paramref name="target"/>: as many equal
    /// steps as whole frames of the last frame's real length fit in <paramref name="transitionTime"/>, one per update,
    /// and then the exact target. With no whole frame (or before any frame has passed) the target is set at once.
    /// </summary>
    public void ChangeTimeScale(float target, float transitionTime)
    {
        _transition.Clear();
        var lastFrame = World.Time.UnscaledDeltaTime;
        var steps = lastFrame > 0f ? (int)(transitionTime / lastFrame) : 0;
        if (steps <= 0)
        {
            Finish(target);
            return;
        }

        var current = World.Time.TimeScale;
        var change = MathF.Abs(current - target) / steps;
        if (!(target > current))
        {
            change = -change;
        }

        World.EveryUpdate()
            .Take(steps)
            .Subscribe(_ => SetTimeScale(World.Time.TimeScale + change), _ => Finish(target))
            .AddTo(_transition);
    }

    protected override void Awake()
    {
        var broker = World.Broker;
        broker.Receive<SlowMotionBoolMessage>()
            .Subscribe(m => ChangeTimeScale(m.NewState ? defaultTargetTimeScale : DefaultTimeScale, defaultTransitionTime))
            .AddTo(_requests);
        broker.Receive<SlowMotionFloatMessage>()
            .Subscribe(m => ChangeTimeScale(m.TargetTimeScale, defaultTransitionTime))
            .AddTo(_requests);
        broker.Receive<SlowMotionMessage>()
            .Subscribe(m => ChangeTimeScale(m.TargetTimeScale, m.TransitionTime))
            .AddTo(_requests);
    }

    protected override void Start() => SetTimeScale(DefaultTimeScale);

    protected override void OnDestroy()
    {
        _requests.Dispose();
        _transition.Dispose();
    }

    private void Finish(float target)
    {
        SetTimeScale(target);
        _transition.Clear();
    }
}
