using System.Runtime.CompilerServices;
using Game.Field;
using Game.Level.Screens;
using Game.Player;
using Game.Player.Death;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Extensions;

namespace Game.Level.Events;

/// <summary>
/// The level's event hub: decides victory (by the level's <see cref="VictoryCondition"/>) and defeat (the human
/// player eliminated), runs the end sequences and announces the elimination of rivals on screen.
/// </summary>
public sealed class LevelEvents : IDisposable
{
    /// <summary>Seconds a rival's elimination notice stays up.</summary>
    private const float EliminationNoticeDuration = 1.5f;

    private readonly CancellationTokenSource _source = new();
    private readonly CompositeDisposable _disposable = new();
    private readonly CompositeDisposable _eliminationDisposable = new();
    private readonly LevelSettings _levelSettings;
    private readonly ScreenService _screenService;
    private readonly IGroundBitsSpawner _spawner;
    private readonly List<PlayerFacade> _players;
    private readonly List<IDisposable> _collectableSpawners;
    private int _remainingRivals;

    public LevelEvents(LevelSettings levelSettings, ScreenService screenService, IGroundBitsSpawner spawner, List<PlayerFacade> players,
        List<IDisposable> collectableSpawners)
    {
        _levelSettings = levelSettings ?? throw new ArgumentNullException(nameof(levelSettings));
        _screenService = screenService ?? throw new ArgumentNullException(nameof(screenService));
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
        _players = players ?? throw new ArgumentNullException(nameof(players));
        _collectableSpawners = collectableSpawners ?? throw new ArgumentNullException(nameof(collectableSpawners));
        _remainingRivals = players.Count - 1;

        World.Broker.Receive<PlayerKiller>()
            .Where(static killer => killer.Owner == Owner.Player)
            .Subscribe(this, static (_, self) => self.RunLoseEvent())
            .AddTo(_disposable);
        InstallVictoryCondition();
        if (levelSettings.TimeLimit is { } limit)
        {
            TimeLimitEndsAt = World.Time.Time + limit;
            Observable.Timer(TimeSpan.FromSeconds(limit), World.GameTime)
                .Subscribe(this, static (_, self) => self.TimeUp())
                .AddTo(_disposable);
        }
    }

    /// <summary>Game time at which the level's time limit runs out; null for a level without one.</summary>
    public double? TimeLimitEndsAt { get; }

    /// <summary>The level's time limit in seconds; null for none.</summary>
    public float? TimeLimitSeconds => _levelSettings.TimeLimit;

    /// <summary>True once the time limit decided the level (by the most tiles).</summary>
    public bool DecidedByTime { get; private set; }

    /// <summary>
    /// The time limit's verdict on the field as it is: won when the player holds more tiles than every rival still in
    /// play, lost otherwise; a tie for the most is a loss, since the player does not hold the most.
    /// </summary>
    public LevelOutcome MostTilesVerdict()
    {
        var mine = _spawner.Ledger.Count(Owner.Player);
        foreach (var player in _players)
        {
            if (player.Identity != Owner.Player && _spawner.Ledger.Count(player.Identity) >= mine)
            {
                return LevelOutcome.Lost;
            }
        }

        return LevelOutcome.Won;
    }

    private World World => _levelSettings.World;

    /// <summary>Shows a rival's elimination notice for a moment; the human player's elimination leads to the defeat instead.</summary>
    public void InvokePlayerEliminationEvent(Owner owner, string eliminatedPlayerNickName) =>
        ShowEliminationNotice(owner, eliminatedPlayerNickName).Forget(World);

    /// <summary>How the level has gone so far: decided the moment victory or defeat starts.</summary>
    public LevelOutcome Outcome { get; private set; }

    public void RunVictoryEvent() => Victory().Forget(World);

    public void RunLoseEvent() => Defeat().Forget(World);

    /// <summary>True when the human player owns as many of <paramref name="bits"/> as the field has interactive bits.</summary>
    public bool IsPlayerVictory(IReadOnlyList<GroundBit> bits)
    {
        var owned = 0;
        for (var i = 0; i < bits.Count; i++)
        {
            if (bits[i].Owner == Owner.Player)
            {
                owned++;
            }
        }

        // Only totals are compared, so a bit listed twice counts twice; with 200 interactive bits,
        // 199 owned is not yet a victory.
        return owned == _spawner.InteractiveBits.Count;
    }

    /// <summary><see cref="IsPlayerVictory"/> over the whole field, read from the field's counts.</summary>
    private bool IsPlayerVictoryNow() => _spawner.Ledger.Count(Owner.Player) == _spawner.InteractiveBits.Count;

    public void Dispose()
    {
        // Cancelling ends an end sequence still waiting for its delay, so its screen and
        // EndGameMessage do not follow after disposal.
        _source.Cancel();
        _disposable.Dispose();
        _eliminationDisposable.Dispose();
    }

    private void InstallVictoryCondition()
    {
        switch (_levelSettings.VictoryCondition)
        {
            case VictoryCondition.CaptureAll:
                // The condition stays true on later frames once the field is captured, so Take(1)
                // ends the polling at the first hit and keeps the victory sequence from starting
                // again every frame.
                World.EveryUpdate()
                    .Where(this, static (_, self) => self.IsPlayerVictoryNow())
                    .Take(1)
                    .Subscribe(this, static (_, self) => self.RunVictoryEvent())
                    .AddTo(_eliminationDisposable);
                break;
            case VictoryCondition.KillAll:
                // Distinct lets each owner through once, so a rival reported twice lowers the
                // count once. With three rivals, the third different owner brings it to zero and
                // starts the victory.
                World.Broker.Receive<PlayerKiller>()
                    .Select(static killer => killer.Owner)
                    .Distinct()
                    .Where(static owner => owner != Owner.Player)
                    .Subscribe(this, static (_, self) => self.CountEliminatedRival())
                    .AddTo(_eliminationDisposable);
                break;
        }
    }

    private void TimeUp()
    {
        if (Outcome != LevelOutcome.Playing)
        {
            return;
        }

        DecidedByTime = true;
        if (MostTilesVerdict() == LevelOutcome.Won)
        {
            RunVictoryEvent();
        }
        else
        {
            RunLoseEvent();
        }
    }

    private void CountEliminatedRival()
    {
        _remainingRivals--;
        if (_remainingRivals == 0)
        {
            RunVictoryEvent();
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask ShowEliminationNotice(Owner owner, string name)
    {
        if (owner == Owner.Player)
        {
            return;
        }

        _screenService.ShowEliminationScreen(name);
        await World.Tasks.Delay(EliminationNoticeDuration.ToMilliseconds(), _screenService.DestroyCancellationToken);
        _screenService.HideScreens();
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Victory()
    {
        // one outcome a level: a victory the time limit gave recolours the field, which the CaptureAll check would take for another
        if (Outcome != LevelOutcome.Playing)
        {
            return;
        }

        Outcome = LevelOutcome.Won;
        World.Broker.Publish(new LevelWonMessage());
        foreach (var spawner in _collectableSpawners)
        {
            spawner.Dispose();
        }

        FieldRecolor().RecolorAllBitsTo(Owner.Player, _levelSettings.VictoryFullRecolorDelay, _levelSettings.VictoryFullRecolorBatch);
        await World.Tasks.Delay(_levelSettings.EndGameScreenShowDelay.ToMilliseconds(), _source.Token);
        _screenService.ShowScreen(ScreenName.VictoryScreen);
        _levelSettings.JoystickGameObject?.SetActive(false);
        _players.First(static p => p.Identity == Owner.Player).DoOnVictory();
        World.Broker.Publish(new EndGameMessage(true));
        EffectName.Confetti.Play(World);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Defeat()
    {
        if (Outcome != LevelOutcome.Playing)
        {
            return;
        }

        Outcome = LevelOutcome.Lost;
        await World.Tasks.Delay(_levelSettings.EndGameScreenShowDelay.ToMilliseconds(), _source.Token);
        _screenService.ShowScreen(ScreenName.DefeatScreen);
        _levelSettings.JoystickGameObject?.SetActive(false);
        foreach (var player in _players)
        {
            if (player.Identity != Owner.Player)
            {
                player.DoOnVictory();
            }
        }

        World.Broker.Publish(new EndGameMessage(false));
    }

    /// <summary>
    /// The type is checked only when a victory starts; the constructor accepts any
    /// IGroundBitsSpawner.
    /// </summary>
    private HexGroundBitSpawner FieldRecolor() => _spawner as HexGroundBitSpawner
        ?? throw new InvalidOperationException("The victory recolouring needs the hex field.");
}
