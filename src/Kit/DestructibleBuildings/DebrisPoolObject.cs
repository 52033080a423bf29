using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Pools;

namespace Veltrand.Runtime.DestructibleBuildings;

/// <summary>
/// One cube of debris from an <see cref="AbstractPool"/>: simulated while on, back in its pool once it has fallen
/// below <see cref="DestructionHeight"/> or is deactivated in any other way. It enters the pool once per turn-off.
/// </summary>
public sealed class DebrisPoolObject : PoolObject
{
    /// <summary>Below this world height a falling piece goes back to its pool.</summary>
    public const float DestructionHeight = -10f;

    private Rigidbody? _body;
    private AbstractPool? _pool;
    private IDisposable? _fallWatch;

    // a new object counts as on, so that the pool's first turn-off queues it
    private bool _isOn = true;

    public bool IsOn => _isOn;

    public override void Initialize(AbstractPool pool) => _pool = pool;

    public override void TurnOn()
    {
        _isOn = true;
        GameObject.SetActive(true);
        if (_body != null)
        {
            _body.IsKinematic = false;
        }
    }

    public override void TurnOff()
    {
        if (!_isOn)
        {
            return;
        }

        _isOn = false;
        if (_body != null)
        {
            _body.IsKinematic = true;
        }

        GameObject.SetActive(false);
        var pool = _pool ?? throw new InvalidOperationException($"The debris piece '{Name}' was turned off before it was given a pool.");
        pool.ReturnToPool(this);
    }

    protected override void Awake()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        _fallWatch = World.EveryUpdate().Subscribe(this, static (_, self) => self.CheckHeight());
    }

    protected override void OnDisable() => TurnOff();

    protected override void OnDestroy() => _fallWatch?.Dispose();

    private void CheckHeight()
    {
        if (_isOn && Transform.Position.Y < DestructionHeight)
        {
            TurnOff();
        }
    }
}
