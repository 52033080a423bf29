using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Field;
using Game.Level;
using Game.Level.Events;
using Game.Player.Movement;
using Game.Player.Presentation;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Components;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Maths;

namespace Game.Player.Death;

/// <summary>
/// A character's death and what follows it: the fall when its ground or territory is lost, the knock-back after a
/// lost fight, the respawn on a random own tile, and the elimination for good when too little territory is left.
/// On elimination it releases the character's whole assembly and publishes itself on the broker.
/// </summary>
public sealed class PlayerKiller : IDisposable
{
    /// <summary>Late updates after construction in which nobody falls, while the level settles.</summary>
    private const int SettlingLateUpdates = 5;

    private readonly CompositeDisposable _disposable = new();
    private readonly CompositeDisposable _killDisposable = new();
    private readonly CancellationTokenSource _source = new();
    private readonly ParticleEffect _deathEffect;
    private readonly IEffect _eliminationEffect;
    private readonly IDisposable _playerDisposable;
    private readonly PlayerSettings _settings;
    private readonly GroundBitsIterator _iterator;
    private readonly IGroundBitsSpawner _groundBitsSpawner;
    private readonly PlayerAnimator _animator;
    private readonly Ragdoll _ragdoll;
    private readonly ControlTokenSource _controlTokenSource;
    private readonly CameraStateSwitch _cameraState;
    private readonly LevelEvents _levelEvents;
    private readonly PlayerToPlayerFightSettings _fightSettings;
    private readonly Transform _playerTransform;
    private readonly List<GroundBit> _ownedGround = new();
    private readonly TerritoryLedger _ledger;
    private GroundBit? _newGroundBit;

    /// <summary>
    /// The death of the character of <paramref name="settings"/>; <paramref name="assembly"/> is released when it is
    /// eliminated.
    /// </summary>
    public PlayerKiller(PlayerSettings settings, IDisposable assembly, DeathParts parts)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _playerDisposable = assembly ?? throw new ArgumentNullException(nameof(assembly));
        ArgumentNullException.ThrowIfNull(parts);
        _deathEffect = parts.DeathEffect;
        _eliminationEffect = parts.EliminationEffect;
        _iterator = parts.Iterator;
        _groundBitsSpawner = parts.Field;
        _ledger = parts.Field.Ledger;
        _animator = parts.Animator;
        _ragdoll = parts.Ragdoll;
        _controlTokenSource = parts.Control;
        _cameraState = parts.CameraState;
        _levelEvents = parts.LevelEvents;
        _fightSettings = parts.FightSettings;
        var movement = parts.Movement;
        _playerTransform = settings.Require(settings.PlayerRoot);
        Owner = settings.Identity;

        World.EveryLateUpdate()
            .Skip(SettlingLateUpdates)
            .Subscribe((self: this, movement), static (_, s) => s.self.CheckLostGround(s.movement))
            .AddTo(_disposable);
        if (settings.MinGroundToGetEliminated > 0)
        {
            // armed once the territory has first grown past the threshold: at the level start it is still empty
            World.EveryLateUpdate()
                .Skip(SettlingLateUpdates)
                .Select(this, static (_, self) => self.OwnedBitsCount() <= self._settings.MinGroundToGetEliminated)
                .SkipWhile(static atOrBelow => atOrBelow)
                .Where(static atOrBelow => atOrBelow)
                .Take(1)
                .Subscribe(this, static (_, self) => self.FallThenKill().Forget(self.World))
                .AddTo(_disposable);
        }
    }

    /// <summary>False from the start of a death until the end of the respawn, and for good after an elimination.</summary>
    public bool IsAlive { get; private set; } = true;

    public Owner Owner { get; }

    /// <summary>
    /// Game time at which the character is put back on its ground after this death; NaN while it is alive, during the
    /// knock-back before the death proper, and after an elimination.
    /// </summary>
    public double RespawnAt { get; private set; } = double.NaN;

    private World World => _settings.World;

    private bool IsHuman => Owner == Owner.Player;

    /// <summary>The knock-back death after a lost fight; does nothing while already dead. Returns at once.</summary>
    public void PushThenKill(Vector3 pushDirection) => PushThenKillAsync(pushDirection).Forget(World);

    public void Dispose()
    {
        _disposable.Dispose();
        _killDisposable.Dispose();
        _source.Cancel();
    }

    private void CheckLostGround(TranslateBasedMovement movement)
    {
        if (!IsAlive || _controlTokenSource.IsInternallyControlled)
        {
            return;
        }

        var owner = _iterator.CurrentGroundBit.Owner;
        if (owner != Owner && owner != Owner.CentralBase && !movement.TryChangingPositionToClosestBit())
        {
            FallThenKill().Forget(World);
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask FallThenKill()
    {
        if (IsHuman)
        {
            _cameraState.SetCameraState(CameraState.Fall);
        }

        IsAlive = false;
        _controlTokenSource.IsInternallyControlled = true;
        _settings.Shadow?.SetActive(false);
        _deathEffect.Restart().Forget(World);
        _ragdoll.DetachFromParent()
            .ActivateRagdoll()
            .Push(Vector3.UnitY * _settings.UpPushForce)
            .Rotate(Vector3.UnitZ * (_settings.UpPushForce * 2f));
        await World.Tasks.Delay(_fightSettings.PushDuration.ToMilliseconds(), _source.Token);
        await Kill();
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask PushThenKillAsync(Vector3 pushDirection)
    {
        if (!IsAlive)
        {
            return;
        }

        if (IsHuman)
        {
            _cameraState.SetCameraState(CameraState.Push);
        }

        IsAlive = false;
        _controlTokenSource.IsInternallyControlled = true;
        _settings.Shadow?.SetActive(false);
        _ragdoll.DetachFromParent()
            .ActivateRagdoll()
            .Push(_fightSettings.HitForce * pushDirection);
        await World.Tasks.Delay(_fightSettings.PushDuration.ToMilliseconds(), _source.Token);
        await Kill();
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Kill()
    {
        _settings.Shadow?.SetActive(false);
        RespawnAt = World.Time.Time + _settings.RespawnInterval;
        TrackEliminationConditions();
        _deathEffect.Transform.Position = _ragdoll.RagdollPosition;
        _deathEffect.DetachFromParent();
        _deathEffect.Restart().Forget(World);
        _settings.Require(_settings.RagdollRoot).GameObject.SetActive(false);
        _settings.Canvas?.SetActive(false);
        // after an elimination just now the source is cancelled and the sequence ends here, quietly: awaiting the
        // cancelled wait would end it the same way, by throwing
        if (_source.IsCancellationRequested)
        {
            return;
        }

        await World.Tasks.Delay(_deathEffect.Duration.ToMilliseconds(), _source.Token);
        if (IsHuman)
        {
            _cameraState.SetCameraState(CameraState.Respawn);
        }

        var respawnBit = _newGroundBit!;
        _playerTransform.Position = respawnBit.Position;
        await World.Tasks.Delay((_settings.RespawnInterval - _deathEffect.Duration).ToMilliseconds(), _source.Token);
        await Respawn(_newGroundBit!);
    }

    private void TrackEliminationConditions()
    {
        CollectOwnedInteractiveBits(_ownedGround);
        if (_settings.MinGroundToGetEliminated >= _ownedGround.Count)
        {
            EliminatePlayer(_iterator.CurrentGroundBit);
            return;
        }

        _newGroundBit = RandomOwnedBit();
        World.EveryUpdate().Subscribe(this, static (_, self) => self.PruneOwnedGround()).AddTo(_killDisposable);
        World.EveryUpdate().Subscribe(this, static (_, self) => self.KeepRespawnPointOwned()).AddTo(_killDisposable);
    }

    /// <summary>The draw leaves out the list's last bit, and picks the only bit of a list of one.</summary>
    private GroundBit RandomOwnedBit() => _ownedGround[RandomF.Int(World, 0, _ownedGround.Count - 1)];

    private void PruneOwnedGround()
    {
        if (_ownedGround.Count <= 1)
        {
            WatchLastBit();
            return;
        }

        var i = 0;
        while (i < _ownedGround.Count)
        {
            if (_ownedGround[i].Owner != Owner)
            {
                // the bit that moves into the freed place waits for the next frame's walk
                _ownedGround.RemoveAt(i);
            }

            i++;
        }
    }

    private void WatchLastBit()
    {
        _killDisposable.Clear();
        var lastBit = _ownedGround[0];
        World.EveryValueChanged(lastBit, static bit => bit.Owner)
            .Where(this, static (owner, self) => owner != self.Owner)
            .Take(1)
            .Subscribe((self: this, lastBit), static (_, s) => s.self.EliminatePlayer(s.lastBit))
            .AddTo(_killDisposable);
    }

    private void KeepRespawnPointOwned()
    {
        if (_newGroundBit == null || _newGroundBit.Owner == Owner)
        {
            return;
        }

        _newGroundBit = RandomOwnedBit();
        _playerTransform.Position = _newGroundBit.Position;
    }

    private void EliminatePlayer(GroundBit lastBit)
    {
        RespawnAt = double.NaN;
        _eliminationEffect.DetachFromParent();
        var marker = _eliminationEffect.Transform;
        marker.Position = new Vector3(lastBit.Position.X, marker.Position.Y, lastBit.Position.Z);
        _eliminationEffect.Play().Forget(World);
        _playerTransform.GameObject.SetActive(false);
        _playerDisposable.Dispose();
        _levelEvents.InvokePlayerEliminationEvent(Owner, _settings.NickName);
        World.Broker.Publish(this);
        // the list of the death's owned ground is done with: nothing watches it once the character is eliminated
        CollectOwnedInteractiveBits(_ownedGround);
        foreach (var bit in _ownedGround)
        {
            bit.Deactivate();
        }
    }

    /// <summary>The character's interactive bits in field order, taken from the ledger rather than from a walk of the field.</summary>
    private void CollectOwnedInteractiveBits(List<GroundBit> into)
    {
        into.Clear();
        var indices = _ledger.IndicesOf(Owner);
        into.EnsureCapacity(indices.Length);
        var sorted = indices.Length <= 256 ? stackalloc int[indices.Length] : new int[indices.Length];
        indices.CopyTo(sorted);
        sorted.Sort();
        var bits = _ledger.Bits;
        foreach (var index in sorted)
        {
            if (_ledger.IsInteractive(bits[index]))
            {
                into.Add(bits[index]);
            }
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Respawn(GroundBit newGroundBit)
    {
        var ragdollRoot = _settings.RagdollRoot!;
        _ragdoll.ReattachToInitialParent().Switch(true);
        ragdollRoot.GameObject.SetActive(true);
        _animator.PlayFallAnimation(true);
        await World.Tasks.Delay(_settings.RespawnAnimationDuration.ToMilliseconds(), _source.Token);
        _animator.PlayFallAnimation(false);
        _deathEffect.ReattachToOriginalParent();
        _deathEffect.Restart().Forget(World);
        _settings.Canvas?.SetActive(true);
        _iterator.ChangeCurrentBit(newGroundBit);
        _killDisposable.Clear();
        _settings.Shadow?.SetActive(true);
        if (IsHuman)
        {
            _cameraState.SetCameraState(CameraState.Basic);
        }

        IsAlive = true;
        RespawnAt = double.NaN;
        _controlTokenSource.IsInternallyControlled = false;
    }

    private int OwnedBitsCount() => _ledger.InteractiveCount(Owner);
}
