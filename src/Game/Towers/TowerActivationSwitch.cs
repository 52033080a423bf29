/*
 * Watches the owner of one tile and brings the tower on it up or down to match. Each change of
 * owner ends in showing the tower, hiding it, or hiding it and showing it again after a wait.
 * Showing scales the body in, colours it, and then restarts the gun's tracking and the level count
 * for the owner read from the tile at that moment. Hiding swaps the body for the spawn point
 * effect and raises an event that others can react to.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Game.Field;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Tweening;
using Veltrand.Runtime.Effects;

namespace Game.Towers;

/// <summary>
/// Makes a tower follow the owner of its tile: hidden while nobody owns it, up for an owner that takes it, and handed
/// over, once the elimination effect has played, when one owner takes it from another.
/// </summary>
public sealed class TowerActivationSwitch : IDisposable
{
    private const float AppearStartScale = 0.75f;
    private const float AppearDuration = 1f;

    private readonly CompositeDisposable _disposable = new();
    private readonly CancellationTokenSource _source = new();
    private readonly Transform _towerRoot;
    private readonly TowerSettings _towerSettings;
    private readonly Renderer? _baseRenderer;
    private readonly GroundBit _towerBit;
    private readonly TowerGun _gun;
    private readonly TowerLevelSwitch _towerLevelSwitch;
    private readonly ParticleEffect? _towerEliminationEffect;
    private readonly ParticleEffect? _towerSpawnPointEffect;
    private readonly InternalTowerSettings _internalTowerReferences;
    private readonly Vector3 _rootScale;
    /// <summary>
    /// Starts at NoOne, so the first real owner takes the plain TurnOn path with no elimination
    /// wait.
    /// </summary>
    private Owner _previousOwner = Owner.NoOne;
    private PooledTween<Vector3> _appearTween;

    public TowerActivationSwitch(TowerSettings towerSettings, Renderer? baseRenderer, GroundBit towerBit, TowerGun gun,
        TowerLevelSwitch towerLevelSwitch, ParticleEffect? towerEliminationEffect, InternalTowerSettings internalTowerReferences,
        ParticleEffect? towerSpawnPointEffect)
    {
        _towerSettings = towerSettings;
        _baseRenderer = baseRenderer;
        _towerBit = towerBit;
        _gun = gun;
        _towerLevelSwitch = towerLevelSwitch;
        _towerEliminationEffect = towerEliminationEffect;
        _internalTowerReferences = internalTowerReferences;
        _towerSpawnPointEffect = towerSpawnPointEffect;
        _towerRoot = internalTowerReferences.Require(internalTowerReferences.TowerRoot);
        // Read once at rest, so a tween cut short cannot alter the scale that later appearances
        // grow back to.
        _rootScale = _towerRoot.LocalScale;

        towerBit.IsOccupied = true;
        // Subscribed last, because the callback uses the fields set above.
        towerSettings.World.EveryValueChanged(towerBit, static bit => bit.Owner)
            .Subscribe(this, static (owner, self) => self.OnOwnerChanged(owner))
            .AddTo(_disposable);
    }

    /// <summary>Raised when the tower goes down (its body hidden), shown or not before.</summary>
    public event Action<bool> WentDown = delegate { };

    /// <summary>The owner the tower is shown for, or <see cref="Owner.NoOne"/> while it is down.</summary>
    public Owner ShownFor { get; private set; } = Owner.NoOne;

    public void Dispose()
    {
        // The subscription goes first so that no owner change can start a new handover or tween
        // while the rest is stopped.
        _disposable.Dispose();
        _source.Cancel();
        _appearTween.Kill();
    }

    private void OnOwnerChanged(Owner newOwner)
    {
        // Worked example: NoOne to A turns the tower on, A to B hands it over, and B to NoOne
        // turns it off.
        var previous = _previousOwner;
        _previousOwner = _towerBit.Owner;
        if (newOwner == Owner.NoOne)
        {
            TurnOff();
        }
        else if (previous == Owner.NoOne)
        {
            TurnOn();
        }
        else
        {
            ChangeOwner().Forget(_towerSettings.World);
        }
    }

    private void TurnOn()
    {
        var owner = _towerBit.Owner;
        _towerRoot.GameObject.SetActive(true);
        _towerSpawnPointEffect?.GameObject.SetActive(false);
        var radius = _internalTowerReferences.RadiusUI;
        radius?.GameObject.SetActive(true);

        _appearTween.Kill();
        // A body with rest scale 2 starts at 1.5 and springs back to 2; the old tween is killed
        // first so that two do not drive one scale.
        _towerRoot.LocalScale = _rootScale * AppearStartScale;
        // from the tween pool: towers change hands again and again
        _appearTween = _towerSettings.World.Tweens.PooledScale(_towerRoot, _rootScale, AppearDuration);
        _appearTween.Tween!.SetEase(Ease.OutElastic);

        var colour = ColourOf(owner);
        if (_baseRenderer != null)
        {
            _baseRenderer.Material.Color = colour;
        }

        if (radius != null)
        {
            radius.Color = colour;
        }

        ShownFor = owner;
        _gun.StartTracking(owner);
        // A starting level of 3 makes the level switch step up twice at once, then continue on its
        // timer.
        _towerLevelSwitch.StartLevelUp(StartingLevelOf(owner));
    }

    private void TurnOff()
    {
        // Must be read before the body is hidden; a second handover during the wait finds it
        // already down and reports false.
        var wasShown = _towerRoot.GameObject.ActiveSelf;
        _towerEliminationEffect?.PlayDetached().Forget(_towerSettings.World);
        _towerRoot.GameObject.SetActive(false);
        _towerSpawnPointEffect?.GameObject.SetActive(true);
        _internalTowerReferences.RadiusUI?.GameObject.SetActive(false);
        // Cleared before the event, so handlers already see the tower as down.
        ShownFor = Owner.NoOne;
        WentDown(wasShown);
    }

    /// <summary>
    /// The pooled builder reuses its task object, so the returned ValueTask may be consumed only
    /// once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask ChangeOwner()
    {
        TurnOff();
        // Without an elimination effect the delay is 0; the token lets Dispose cancel a pending
        // handover.
        await _towerSettings.World.Tasks.Delay(_towerEliminationEffect?.DurationMilliseconds ?? 0, _source.Token);
        // the tile may have gone to nobody meanwhile: the tower then stays down
        if (_towerBit.Owner != Owner.NoOne)
        {
            TurnOn();
        }
    }

    private Color ColourOf(Owner owner) =>
        _towerSettings.PlayerMaterials.TryGetValue(owner, out var colour)
            ? colour
            : throw new InvalidOperationException($"The tower settings have no tower colour for {owner}.");

    /// <summary>
    /// Each owner that can take the tile needs an entry here and in the colours, or TurnOn throws
    /// partway through.
    /// </summary>
    private int StartingLevelOf(Owner owner) =>
        _towerSettings.PlayerStartingLevel.TryGetValue(owner, out var level)
            ? level
            : throw new InvalidOperationException($"The tower settings have no starting level for {owner}.");
}
