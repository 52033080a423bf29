using System.Numerics;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Effects;

namespace Game.Collectables.Piles;

/// <summary>
/// A pile of stack units lying on a tile of its owner's territory. It bursts when the tile is lost, and is then
/// collected in its own owner's name once the burst has played, so nobody gains its units.
/// </summary>
public sealed class StackCollectable : Component, ICollectable
{
    private readonly CompositeDisposable _disposable = new();
    private TickCallback? _tileWatch;
    private bool _watchingTile;
    private Owner _watchedOwner;
    private Owner _lastTileOwner;
    private List<GameObject>? _stackUnits;
    private List<Renderer>? _stackRenderers;
    private PileAppearAnimation? _appearAnimation;
    private ParticleEffect? _destructionEffect;

    public const float DefaultYElevation = 1.5f;

    /// <summary>Height of the pile above the ground plane.</summary>
    public float yElevation = DefaultYElevation;

    /// <summary>The transform under which the unit objects sit.</summary>
    public Transform? stackZeroPoint;

    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value { get; private set; }

    public CollectableType Type => CollectableType.StackCollectable;

    public Owner Owner { get; set; }

    public GroundBit? ClosestBit { get; private set; }

    /// <summary>The unit objects under <see cref="stackZeroPoint"/>, in child order; empty before the first placing.</summary>
    public IReadOnlyList<GameObject> StackUnits => _stackUnits ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    /// <summary>Places the pile on <paramref name="closestBit"/> for <paramref name="owner"/>; the last two are not used.</summary>
    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner? spawner, IReadOnlyList<PlayerFacade>? otherPlayers)
    {
        var zeroPoint = Require(stackZeroPoint, "stack zero point");
        ClosestBit = closestBit;
        Owner = owner;
        closestBit.IsOccupied = true;
        Transform.Position = new Vector3(closestBit.Position.X, yElevation, closestBit.Position.Z);

        zeroPoint.GameObject.SetActive(true);
        _appearAnimation = GameObject.GetComponent<PileAppearAnimation>();
        GatherUnits(zeroPoint);
        _destructionEffect = GameObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);

        // the tile watch: a burst whenever the tile's owner changes to another than the pile's (and at once when the
        // tile is another's already); one frame tick per pile, kept across placements, so placing allocates nothing
        _watchedOwner = owner;
        _lastTileOwner = closestBit.Owner;
        _watchingTile = true;
        if (_lastTileOwner != owner)
        {
            Burst(owner);
        }

        _tileWatch ??= new TickCallback(World, static state => ((StackCollectable)state!).WatchTile(), this);
        _tileWatch.Start(World.UpdateTick);
    }

    private void WatchTile()
    {
        if (!_watchingTile || ClosestBit == null)
        {
            return;
        }

        var owner = ClosestBit.Owner;
        if (owner == _lastTileOwner)
        {
            return;
        }

        _lastTileOwner = owner;
        if (owner != _watchedOwner)
        {
            Burst(_watchedOwner);
        }
    }

    void ICollectable.Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers) =>
        Initialize(owner, closestBit, spawner, otherPlayers);

    /// <summary>Sets the worth, paints the units in the owner's colour, shows <paramref name="visualValue"/> of them and replays the appearing.</summary>
    public void SetValue(int newValue, int visualValue, PlayerColor playerColor)
    {
        Value = newValue;
        var renderers = _stackRenderers ?? new List<Renderer>();
        foreach (var renderer in renderers)
        {
            renderer.SharedMaterial = playerColor.PlayerMaterial;
        }

        var units = _stackUnits ?? new List<GameObject>();
        for (var i = 0; i < units.Count; i++)
        {
            units[i].SetActive(i < visualValue);
        }

        _appearAnimation?.Restart();
    }

    /// <summary>Ends the tile watch and any pending burst, frees the tile and tells who took the pile.</summary>
    public void Collect(Owner caller, Material? callerMaterial)
    {
        _disposable.Clear();
        _watchingTile = false;
        if (ClosestBit != null)
        {
            ClosestBit.IsOccupied = false;
        }

        Collected(caller);
    }

    /// <summary>Available to scene wiring; does nothing.</summary>
    public void TurnOn()
    {
    }

    /// <summary>Available to scene wiring: nobody may take the pile any more.</summary>
    public void TurnOff() => Owner = Owner.NoOne;

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        _tileWatch?.Stop();
    }

    private void GatherUnits(Transform zeroPoint)
    {
        if (_stackUnits != null)
        {
            return;
        }

        _stackUnits = new List<GameObject>(zeroPoint.ChildCount);
        _stackRenderers = new List<Renderer>(zeroPoint.ChildCount);
        foreach (var child in zeroPoint.Children)
        {
            _stackUnits.Add(child.GameObject);
            var renderer = child.GameObject.GetComponent<Renderer>();
            if (renderer != null)
            {
                _stackRenderers.Add(renderer);
            }
        }
    }

    private void Burst(Owner owner)
    {
        stackZeroPoint!.GameObject.SetActive(false);
        var effect = _destructionEffect;
        effect?.Restart().Forget(World);
        World.Timer(TimeSpan.FromSeconds(effect?.Duration ?? 0f))
            .Subscribe((self: this, owner), static (_, s) => s.self.Collect(s.owner, null))
            .AddTo(_disposable);
    }
}
