using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Level;
using Game.Player.Assembly;
using Game.Player.Presentation;
using Game.Shared;
using Game.Stack;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.CollisionHandling;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Maths;

namespace Game.Player.Fight;

/// <summary>
/// The fight of this character with another that touches it: both jump at each other, the bigger stack wins (a seeded
/// coin decides equal stacks), both pay the smaller stack, the loser is knocked away and dies, and the winner takes the tiles around it. Of the two reports
/// of one contact, the first that passes the checks runs the fight; the other party is marked to skip meanwhile.
/// </summary>
public sealed class PlayerToPlayerFight : IDisposable
{
    private const HapticPreset HAPTIC_PRESET = HapticPreset.HeavyImpact;
    private const int HapticPulses = 6;
    private const float MinPushLength = 1e-5f;

    private readonly CompositeDisposable _disposable = new();
    private readonly CancellationTokenSource _source = new();
    private readonly PlayerToPlayerFightSettings _fightSettings;
    private readonly PlayerInitializer _self;
    private readonly CameraStateSwitch _cameraStateSwitch;
    private readonly ParticleEffect _hitParticleEffect;
    private readonly string _hitStartTrigger = AnimatorParameters.HitStartTrigger;
    private readonly string _hitSuccessTrigger = AnimatorParameters.HitSuccessTrigger;
    /// <summary>
    /// Written by the opponent's fight object, not by this one: set when its sequence starts,
    /// cleared when it ends.
    /// </summary>
    private bool _shouldSkipNextFight;
    /// <summary>
    /// Set by the first report, whichever character it names, and not cleared afterwards; that
    /// report starts no fight.
    /// </summary>
    private bool _firstReportSeen;

    public PlayerToPlayerFight(PlayerToPlayerFightSettings fightSettings, PlayerInitializer self, CameraStateSwitch cameraStateSwitch,
        ComponentBasedCollisionDetector<PlayerInitializer> collisionDetector, ParticleEffect hitParticleEffect)
    {
        _fightSettings = fightSettings ?? throw new ArgumentNullException(nameof(fightSettings));
        _self = self ?? throw new ArgumentNullException(nameof(self));
        _cameraStateSwitch = cameraStateSwitch ?? throw new ArgumentNullException(nameof(cameraStateSwitch));
        _hitParticleEffect = hitParticleEffect ?? throw new ArgumentNullException(nameof(hitParticleEffect));
        ArgumentNullException.ThrowIfNull(collisionDetector);
        collisionDetector.Collided += OnCollided;
        // The detector is owned from here on: it is disposed together with the subscription.
        _disposable.Add(collisionDetector);
        _disposable.Add(Disposable.Create(() => collisionDetector.Collided -= OnCollided));
    }

    /// <summary>True while this character is the second party of a fight that the other character's fight object runs.</summary>
    public bool ShouldSkipNextFight => _shouldSkipNextFight;

    /// <summary>Raised when a fight that this object runs is decided. For observers (the tournament's probe); play never reads it.</summary>
    public event Action<FightDecision> Decided = delegate { };

    private World World => _self.World;

    /// <summary>
    /// Unsubscribes before cancelling, so no new fight can begin while the running one is being
    /// stopped at its current wait.
    /// </summary>
    public void Dispose()
    {
        _disposable.Dispose();
        _source.Cancel();
    }

    private void OnCollided(PlayerInitializer other)
    {
        if (!_firstReportSeen)
        {
            _firstReportSeen = true;
            return;
        }

        if (!_self.PlayerKiller.IsAlive || !other.PlayerKiller.IsAlive)
        {
            return;
        }

        // StartFight runs synchronously up to its first await, so when the other side reports the
        // same contact the control flags are already up and it stops here.
        if (_self.ControlTokenSource.IsInternallyControlled || other.ControlTokenSource.IsInternallyControlled || _shouldSkipNextFight)
        {
            return;
        }

        StartFight(other).Forget(World);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask StartFight(PlayerInitializer other)
    {
        var token = _source.Token;
        var otherFight = other.PlayerToPlayerFight;
        otherFight._shouldSkipNextFight = true;
        _self.ControlTokenSource.IsInternallyControlled = true;
        other.ControlTokenSource.IsInternallyControlled = true;

        var jump = _fightSettings.JumpDuration;
        var share = 0.5f - _fightSettings.FightEndDistance;
        var selfPosition = _self.Transform.Position;
        var otherPosition = other.Transform.Position;
        _self.Movement.LookAt(otherPosition, jump);
        _self.Movement.Displace(otherPosition, share, jump);
        other.Movement.LookAt(selfPosition, jump);
        other.Movement.Displace(selfPosition, share, jump);

        _self.Animator.ResetAllTriggers();
        other.Animator.ResetAllTriggers();
        _self.Animator.SetTrigger(_hitStartTrigger);
        other.Animator.SetTrigger(_hitStartTrigger);

        var selfStack = _self.Stack.Count;
        var otherStack = other.Stack.Count;
        var winner = selfStack > otherStack ? _self : selfStack < otherStack ? other : TossForTie(other);
        var loser = winner == _self ? other : _self;
        Decided(new FightDecision(_self, other, selfStack, otherStack, winner));
        var isPlayerWinner = winner.Owner == Owner.Player;
        if (isPlayerWinner)
        {
            _cameraStateSwitch.SetCameraState(CameraState.Fight);
        }

        await World.Tasks.Delay(jump.ToMilliseconds(), token);

        var paid = Math.Min(winner.Stack.Count, loser.Stack.Count);
        winner.Stack.Spend(CollectableType.NoType, paid, World);
        await loser.Stack.Remove(CollectableType.NoType, paid).WaitAsync(token);
        await World.Tasks.Delay(_fightSettings.BeforeHitDelay.ToMilliseconds(), token);

        _self.Animator.ResetAllTriggers();
        other.Animator.ResetAllTriggers();
        winner.Animator.SetTrigger(_hitSuccessTrigger);
        await World.Tasks.WaitUntil(winner.AnimatorEvents.HitHappened, token);

        if (_self.Owner == Owner.Player || other.Owner == Owner.Player)
        {
            Vibrate().Forget(World);
        }

        loser.PlayerKiller.PushThenKill(PushDirection(winner, loser));
        winner.PlayerToPlayerFight._hitParticleEffect.Play().Forget(World);
        await World.Tasks.Delay(_fightSettings.AfterHitDelay.ToMilliseconds(), token);

        if (isPlayerWinner)
        {
            _cameraStateSwitch.SetCameraState(CameraState.Basic);
        }

        var anchor = winner.Transform.Parent?.Position ?? winner.Transform.Position;
        winner.Iterator.ChangeCurrentBit(winner.Iterator.GetClosestBit(anchor));
        winner.Activator.ActivateOwnNeighbouringBits();
        otherFight._shouldSkipNextFight = false;
        winner.ControlTokenSource.IsInternallyControlled = false;
    }

    /// <summary>
    /// Equal stacks: a coin from the game's seeded source decides, so which of the two contact reports came first
    /// favours nobody (the human's detector nearly always reports first) and a replay tosses the same coin.
    /// </summary>
    private PlayerInitializer TossForTie(PlayerInitializer other) => RandomF.IntFromZero(World, 2) == 0 ? _self : other;

    /// <summary>
    /// Unit vector from the winner's tile to the loser's, plus one unit up: a gap of (3, 0, 4)
    /// gives (0.6, 1, 0.8). When both stand on the same tile the push is straight up, which avoids
    /// dividing by zero.
    /// </summary>
    private static Vector3 PushDirection(PlayerInitializer winner, PlayerInitializer loser)
    {
        var gap = loser.Iterator.CurrentGroundBit.Position - winner.Iterator.CurrentGroundBit.Position;
        var length = gap.Length();
        var direction = length <= MinPushLength ? Vector3.Zero : gap / length;
        return direction + Vector3.UnitY;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Vibrate()
    {
        for (var i = 0; i < HapticPulses; i++)
        {
            await World.Tasks.NextFrame(_source.Token);
            World.Haptics.Play(HAPTIC_PRESET);
        }
    }
}
