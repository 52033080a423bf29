using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Extensions;

namespace Veltrand.Runtime.Effects;

/// <summary>
/// An effect played by the particle system on the same object. Unless it is named
/// <see cref="EffectName.NotReceivingEffectMessages"/>, it also follows the <see cref="EffectNewStateMessage"/>s
/// that carry its name.
/// </summary>
public sealed class ParticleEffect : Component, IEffect
{
    /// <summary>Authored: the name this effect answers to on the broker.</summary>
    public EffectName globalEffectName = EffectName.NotReceivingEffectMessages;

    private readonly CompositeDisposable _disposable = new();
    private ParticleSystem _particleSystem = null!;
    private Func<bool> _hasFinished = null!;
    private Transform? _initialParent;
    private Vector3 _initialLocalPosition;
    private bool _initialized;

    EffectName IEffect.Name => globalEffectName;

    /// <summary>The longest start lifetime of the particles, in seconds.</summary>
    public float Duration { get; private set; }

    public int DurationMilliseconds { get; private set; }

    /// <summary>
    /// Finds the particle system, remembers where the effect sits under its parent and starts listening to the
    /// broker. Runs once: an owner may call it before the component is created, which then skips it.
    /// </summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _particleSystem = GameObject.RequireComponent<ParticleSystem>();
        _hasFinished = () => !_particleSystem.IsPlaying;
        _initialParent = Transform.Parent;
        _initialLocalPosition = Transform.LocalPosition;
        Duration = _particleSystem.StartLifetimeMax;
        DurationMilliseconds = Duration.ToMilliseconds();

        if (globalEffectName != EffectName.NotReceivingEffectMessages)
        {
            World.Broker.Receive<EffectNewStateMessage>()
                .Where(m => m.EffectNameName == globalEffectName)
                .Subscribe(m => ChangeEffectState(m.NewEffectState))
                .AddTo(_disposable);
            GameObject.Bind(_disposable);
        }
    }

    /// <summary>Starts the effect unless it is playing already; the task completes once it no longer plays.</summary>
    public ValueTask Play()
    {
        if (_particleSystem.IsPlaying)
        {
            return ValueTask.CompletedTask;
        }

        _particleSystem.Play();
        return WaitUntilFinished();
    }

    public ValueTask Restart()
    {
        _particleSystem.Stop();
        return Play();
    }

    public void Stop() => _particleSystem.Stop();

    public void Pause() => _particleSystem.Pause();

    /// <summary>Plays the effect from the scene root, so that it stays put, then puts it back under its parent.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask PlayDetached()
    {
        if (_particleSystem.IsPlaying)
        {
            return;
        }

        DetachFromParent();
        _particleSystem.Play();
        await WaitUntilFinished();
        ReattachToOriginalParent();
    }

    public void ChangeEffectState(EffectState newEffectState)
    {
        switch (newEffectState)
        {
            case EffectState.Play:
                Play().Forget(World);
                break;
            case EffectState.Pause:
                Pause();
                break;
            case EffectState.Stop:
                Stop();
                break;
            case EffectState.Restart:
                Restart().Forget(World);
                break;
        }
    }

    /// <summary>Moves the effect to the scene root, keeping its world placement.</summary>
    public IEffect DetachFromParent()
    {
        Transform.SetParent(null, worldPositionStays: true);
        return this;
    }

    /// <summary>Puts the effect back under the parent it had when initialised, at the local position it had then.</summary>
    public IEffect ReattachToOriginalParent()
    {
        Transform.SetParent(_initialParent, worldPositionStays: true);
        Transform.LocalPosition = _initialLocalPosition;
        return this;
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy() => _disposable.Dispose();

    private ValueTask WaitUntilFinished() => World.Tasks.WaitUntil(_hasFinished, DestroyCancellationToken);
}
