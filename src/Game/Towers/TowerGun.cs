using System.Numerics;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tweening;
using Veltrand.Runtime.Pools;

namespace Game.Towers;

/// <summary>
/// A tower's aim and fire: for its owner it tracks the first rival in reach, in the characters' order, that is in play
/// and alive, turns towards it and fires a volley from every shown muzzle at a fixed rate. The balls come from the
/// gun's own pool; a volley is announced only when a ball left a muzzle.
/// </summary>
public sealed class TowerGun : IDisposable
{
    /// <summary>The height the tower aims at and the cannonballs fly to.</summary>
    public const float ShootingHeight = 3.0f;

    private const int PoolSize = 50;
    private const int PoolRefill = 10;
    private const float RecoilDistance = 0.5f;
    private const float RecoilDuration = 0.08f;

    private readonly CompositeDisposable _disposable = new();
    private readonly CancellationTokenSource _source = new();
    private readonly TowerSettings _towerSettings;
    private readonly InternalTowerSettings _internalTowerSettings;
    private readonly TowerLevelSwitch _levelSwitch;
    private readonly ComponentGenericPool<Cannonball> _cannonballPool;
    private readonly Vector3 _towerFlatPosition;
    private readonly List<PlayerFacade> _rivals = new();
    private readonly List<Cannonball> _inFlight = new();
    /// <summary>
    /// Slot i belongs to Guns[i] and stays null until that muzzle first fires; the length is fixed
    /// at construction, so Guns must not grow afterwards.
    /// </summary>
    private readonly Tween?[] _recoils;
    private readonly IDisposable _flights;
    /// <summary>
    /// Runs down only in frames with a tracked rival; otherwise it stands still, so the same rival
    /// coming back into reach resumes the remaining wait.
    /// </summary>
    private float _timeToNextShot;
    private Owner _previouslyTrackedEnemy = Owner.NoOne;
    private Owner _owner = Owner.NoOne;

    public TowerGun(TowerSettings towerSettings, InternalTowerSettings internalTowerSettings, TowerLevelSwitch levelSwitch)
    {
        _towerSettings = towerSettings;
        _internalTowerSettings = internalTowerSettings;
        _levelSwitch = levelSwitch;
        var prefab = towerSettings.Require(towerSettings.CannonballPrefab);
        _cannonballPool = new ComponentGenericPool<Cannonball>(towerSettings.World, PoolSize, prefab, parent: null, emptyPoolRefillCount: PoolRefill);
        var position = internalTowerSettings.Transform.Position;
        _towerFlatPosition = new Vector3(position.X, 0f, position.Z);
        _recoils = new Tween?[internalTowerSettings.Guns.Length];
        // balls in flight keep flying when the tower changes hands, so their frames are not the tracking's
        _flights = towerSettings.World.EveryUpdate().Subscribe(this, static (_, self) => self.FlyCannonballs());
    }

    /// <summary>Seconds until the next volley at the tracked rival.</summary>
    public float TimeToNextShot => _timeToNextShot;

    /// <summary>The rival tracked last, kept across owners.</summary>
    public Owner PreviouslyTrackedEnemy => _previouslyTrackedEnemy;

    /// <summary>Cannonballs on their way.</summary>
    public IReadOnlyList<Cannonball> InFlight => _inFlight;

    /// <summary>Ends the previous owner's tracking and, from the next frame, aims at the rivals of <paramref name="newOwner"/>.</summary>
    public void StartTracking(Owner newOwner)
    {
        ResetTowers();
        _owner = newOwner;
        _rivals.Clear();
        // The rivals are copied from the settings here, so the facades must be filled in before
        // this call; their order decides who is aimed at first.
        foreach (var facade in _towerSettings.PlayerFacades)
        {
            if (facade.Identity != newOwner)
            {
                _rivals.Add(facade);
            }
        }

        _towerSettings.World.EveryUpdate()
            .Subscribe(this, static (_, self) => self.TrackFirstRivalInReach())
            .AddTo(_disposable);
    }

    public void Dispose()
    {
        _disposable.Dispose();
        _flights.Dispose();
        _source.Cancel();
        foreach (var recoil in _recoils)
        {
            recoil?.Kill();
        }
    }

    private void ResetTowers()
    {
        foreach (var model in _internalTowerSettings.LevelModels)
        {
            model.Transform.Rotation = Quaternion.Identity;
        }

        // Clear, unlike Dispose, leaves the composite usable for the next subscription; without it
        // the old tracking would run on and count the timer down twice a frame.
        _disposable.Clear();
    }

    private void TrackFirstRivalInReach()
    {
        var rival = FirstRivalInReach();
        if (rival == null || rival.IsInternallyControlled)
        {
            return;
        }

        if (rival.Identity != _previouslyTrackedEnemy)
        {
            _timeToNextShot = _towerSettings.FirstShotDelay;
            _previouslyTrackedEnemy = rival.Identity;
        }

        Track(rival);
        Shoot(rival);
    }

    private PlayerFacade? FirstRivalInReach()
    {
        // AttackDistance holds the square of the reach, as the squared distance it is compared with
        var squaredReach = _internalTowerSettings.AttackDistance;
        foreach (var rival in _rivals)
        {
            // an eliminated or dead character keeps its last spot; as the pick it would hold the tower for good
            if (!rival.IsInPlay || !rival.IsAlive)
            {
                continue;
            }

            var position = rival.Position;
            var flat = new Vector3(position.X, 0f, position.Z);
            if (Vector3.DistanceSquared(flat, _towerFlatPosition) < squaredReach)
            {
                return rival;
            }
        }

        return null;
    }

    private void Track(PlayerFacade rival)
    {
        var models = _internalTowerSettings.LevelModels;
        if (models.Length == 0)
        {
            return;
        }

        var target = rival.Position;
        var aim = new Vector3(target.X, ShootingHeight, target.Z);
        var wanted = aim - _internalTowerSettings.Transform.Position;
        // the level models hang from one body: its world rotation (a walk up the hierarchy) is read once, and each
        // model gets the local turn its world rotation setter would work out from it
        var body = models[0].Transform.Parent;
        var bodyRotation = body?.Rotation ?? Quaternion.Identity;
        var first = models[0].Transform.LocalRotation;
        var current = Vector3.Transform(Vector3.UnitZ, body == null ? first : Quaternion.Normalize(bodyRotation * first));
        var direction = Vector3.Lerp(current, wanted, Math.Clamp(_towerSettings.RotationSpeed, 0f, 1f));
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        var rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        var local = body == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(bodyRotation) * rotation);
        foreach (var model in models)
        {
            if (model.Transform.Parent == body)
            {
                model.Transform.LocalRotation = local;
            }
            else
            {
                model.Transform.Rotation = rotation;
            }
        }
    }

    private void Shoot(PlayerFacade rival)
    {
        _timeToNextShot -= _towerSettings.World.Time.DeltaTime;
        if (_timeToNextShot > 0f || !rival.IsAlive || rival.IsStackEmpty)
        {
            return;
        }

        var guns = _internalTowerSettings.Guns;
        var fired = false;
        for (var i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            if (!gun.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            ShootProjectile(gun, rival);
            Recoil(i, gun);
            fired = true;
        }

        _timeToNextShot = _towerSettings.DelayBetweenShots;
        // a tower that is down (hidden body, hidden muzzles) fires nothing and says nothing: no shot sound without a ball
        if (fired)
        {
            _towerSettings.World.Broker.Publish(new TowerShotMessage(_owner, rival.Identity));
        }
    }

    private void ShootProjectile(Transform gun, PlayerFacade target)
    {
        var ball = _cannonballPool.GetFromPool();
        ball.Transform.Position = gun.Position;
        ball.Shoot(target, _towerSettings, _cannonballPool, _levelSwitch);
        _inFlight.Add(ball);
    }

    /// <summary>The muzzle kicks back and returns; one tween per muzzle, replayed on every shot.</summary>
    private void Recoil(int index, Transform gun)
    {
        var recoil = _recoils[index];
        if (recoil == null)
        {
            // The two yoyo loops go out and back in 0.16 s together; without SetAutoKill(false)
            // the finished tween would be killed and Restart could not replay it.
            recoil = gun.DOLocalMove(new Vector3(0f, 0f, RecoilDistance), RecoilDuration)
                .SetLoops(2, LoopType.Yoyo)
                .SetAutoKill(false);
            _recoils[index] = recoil;
            return;
        }

        recoil.Restart();
    }

    private void FlyCannonballs()
    {
        var speed = _towerSettings.CannonballSpeed;
        // Walks backwards because RemoveAt shifts later balls down, and a forward walk would skip
        // the one after each removal.
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (!_inFlight[i].Fly(speed))
            {
                _inFlight.RemoveAt(i);
            }
        }
    }
}
