using System.Numerics;
using Game.Player;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Pools;

namespace Game.Towers;

/// <summary>
/// A homing cannonball from a tower's pool. It flies towards its target and, once it has covered the distance the
/// target was away when it was fired, hits wherever the target has gone: it never misses.
/// </summary>
public sealed class Cannonball : Component
{
    private const float MinDirectionLength = 0.00001f;

    private ComponentGenericPool<Cannonball>? _pool;
    private float _expectedDistance;
    private TrailRenderer? _trailRenderer;
    private PlayerFacade? _enemy;
    private int _damage;

    /// <summary>Whether the ball is on its way to a target.</summary>
    public bool IsFlying => _enemy != null;

    /// <summary>Units the ball takes when it hits.</summary>
    public int Damage => _damage;

    /// <summary>Sends the ball at <paramref name="target"/>; the damage is fixed now, from the tower's level.</summary>
    public void Shoot(PlayerFacade target, TowerSettings settings, ComponentGenericPool<Cannonball> pool, TowerLevelSwitch levelSwitch)
    {
        _trailRenderer?.Clear();
        _pool = pool;
        _enemy = target;
        _damage = settings.Damage * levelSwitch.Level;
        _expectedDistance = Vector3.Distance(Transform.Position, target.Position);
    }

    /// <summary>One frame of flight towards the target; false once the ball has hit (or was never fired).</summary>
    public bool Fly(float speed)
    {
        if (_enemy == null)
        {
            return false;
        }

        var target = _enemy.Position;
        Move(new Vector3(target.X, TowerGun.ShootingHeight, target.Z), speed);
        return _enemy != null;
    }

    protected override void Awake() => _trailRenderer = GameObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);

    private void Move(Vector3 to, float speed)
    {
        var toTarget = to - Transform.Position;
        var length = toTarget.Length();
        var direction = length > MinDirectionLength ? toTarget / length : Vector3.Zero;
        var step = direction * speed * World.Time.DeltaTime;
        _expectedDistance -= step.Length();
        var hits = _expectedDistance < 0f;
        Transform.Position += step;
        if (hits)
        {
            EndMovement();
        }
    }

    private void EndMovement()
    {
        var enemy = _enemy!;
        _enemy = null;
        _pool?.ReturnToPool(this);
        enemy.DoDamage(_damage);
    }
}
