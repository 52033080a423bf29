using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.Timing;

/// <summary>
/// On a trigger volume: asks for slow motion when a body on the player layer first enters it and for normal
/// speed when one first leaves it, once each per enabling.
/// </summary>
public sealed class SlowMotionInZone : Component
{
    public const float DefaultTimeScale = 1f;
    public const int PlayerLayer = 12;

    /// <summary>Authored: ask with <see cref="SlowMotionBoolMessage"/>, leaving the values to <see cref="SlowMotion"/>.</summary>
    public bool useDefaultSettings;

    /// <summary>Authored: the time scale asked for on entering, unless <see cref="useDefaultSettings"/>.</summary>
    public float targetTimeScale = 0.1f;

    private readonly CompositeDisposable _disposable = new();

    public bool IsCollidingWithPlayer(Collider collider) => collider.GameObject.Layer == PlayerLayer;

    /// <summary>Publishes the request for entering (true) or leaving (false) the zone.</summary>
    public void DoOnCollision(bool newState)
    {
        if (useDefaultSettings)
        {
            SlowMotionBoolMessage.Publish(World, newState);
            return;
        }

        SlowMotionFloatMessage.Publish(World, newState ? targetTimeScale : DefaultTimeScale);
    }

    protected override void OnEnable()
    {
        var zone = GameObject.RequireComponent<Collider>();
        zone.TriggerEnter.Where(IsCollidingWithPlayer).Take(1)
            .Subscribe(_ => DoOnCollision(true))
            .AddTo(_disposable);
        zone.TriggerExit.Where(IsCollidingWithPlayer).Take(1)
            .Subscribe(_ => DoOnCollision(false))
            .AddTo(_disposable);
    }

    protected override void OnDisable() => _disposable.Clear();

    protected override void OnDestroy() => _disposable.Dispose();
}
