using System.Numerics;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;

namespace Game.Field;

/// <summary>
/// One hexagonal tile of the field: its place on the board, its owner, its neighbour lists, scratch flags for searches,
/// and the look of its ownership. <see cref="Owner"/> changes the moment an operation is called, whatever animation follows.
/// </summary>
public sealed class GroundBit
{
    /// <summary>Depth a tile sinks to while it shrinks away.</summary>
    private const float ShrinkDepth = -0.3f;

    private static readonly GroundBit[] NoBits = Array.Empty<GroundBit>();

    private readonly GroundSettings _groundSettings;
    private readonly Renderer? _renderer;
    private readonly Vector3 _initialScale;
    private readonly TextLabel? _textLabel;
    private GroundBit[]? _neighbours;
    private GroundBit[]? _immediateNeighbours;
    private PooledSequence _shrinkingSequence;
    private PooledTween<Vector3> _scaleEffect;
    private bool _isOccupied;

    // made with the bit, so that neither its first nor any later fold or shrink makes a callback
    private readonly Action _onFolded;
    private readonly Action _endShrink;

    /// <summary>The material of the owner the running fold is for; only the latest fold can complete.</summary>
    private Material? _foldMaterial;

    /// <summary>The most neighbours any bit of this field has (a whole hexagon of the neighbour search depth).</summary>
    public int MostNeighbours => HexNeighbours.MostWithin(_groundSettings.NeighboursSearchDepth);

    public GroundBit(GameObject gameObject, GroundSettings groundSettings, AxialCoordinates axialPosition)
    {
        _onFolded = OnFolded;
        _endShrink = EndShrink;
        _textLabel = gameObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_textLabel != null)
        {
            _textLabel.Text = $"[{axialPosition.Q},{axialPosition.R}]";
        }

        _groundSettings = groundSettings;
        _renderer = gameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        _initialScale = gameObject.Transform.LocalScale;
        Position = gameObject.Transform.Position;
        GameObject = gameObject;
        AxialPosition = axialPosition;
    }

    /// <summary>World position of the tile when the bit was made; animations that move the tile restore it.</summary>
    public Vector3 Position { get; }

    public AxialCoordinates AxialPosition { get; }

    /// <summary>The tile's scene object; the tile is shown when it is active.</summary>
    public GameObject GameObject { get; }

    /// <summary>The first renderer of the tile's object tree, if any.</summary>
    public Renderer? Renderer => _renderer;

    /// <summary>Bits within the field's search depth, this bit included.</summary>
    public IReadOnlyList<GroundBit> Neighbours => _neighbours ?? NoBits;

    /// <summary><see cref="Neighbours"/> for loops on hot paths.</summary>
    internal ReadOnlySpan<GroundBit> NeighboursSpan => _neighbours;

    /// <summary>This bit and its adjacent bits.</summary>
    public IReadOnlyList<GroundBit> ImmediateNeighbours => _immediateNeighbours ?? NoBits;

    /// <summary><see cref="ImmediateNeighbours"/> for loops on hot paths.</summary>
    internal ReadOnlySpan<GroundBit> ImmediateNeighboursSpan => _immediateNeighbours;

    public Owner Owner { get; private set; } = Owner.NoOne;

    /// <summary>The bit's place in its field, once the field's <see cref="TerritoryLedger"/> is tied to it.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The field's owner counts that this bit keeps up to date; null for a bit outside any field.</summary>
    public TerritoryLedger? Ledger { get; private set; }

    /// <summary>True while a pick-up or a tower stands on the bit.</summary>
    public bool IsOccupied
    {
        get => _isOccupied;
        set
        {
            if (_isOccupied != value)
            {
                _isOccupied = value;
                Ledger?.OnOccupancyChanged();
            }
        }
    }

    /// <summary>Steps from the start of the current path search.</summary>
    public int WayLenght { get; set; }

    public bool IsVisitedBySplitTracker { get; set; }

    public bool IsVisitedByPathfinder { get; set; }

    /// <summary>The path search that last touched the bit; its path marks count only for that search.</summary>
    internal long PathSearchStamp { get; set; }

    /// <summary>Waiting in the queue of the path search named by <see cref="PathSearchStamp"/>.</summary>
    internal bool IsQueuedByPathfinder { get; set; }

    /// <summary>The tile carries a text label for debugging.</summary>
    internal bool HasDebugLabel => _textLabel != null;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Stores each list only if the bit has none yet.</summary>
    public void SetNeighbours(IReadOnlyList<GroundBit> neighbours, IReadOnlyList<GroundBit> immediateNeighbours)
    {
        _neighbours ??= AsArray(neighbours);
        _immediateNeighbours ??= AsArray(immediateNeighbours);
    }

    /// <summary>Gives a hidden (or border) tile an owner and shows it, growing it unless the owner is the border.</summary>
    public void Activate(Owner newOwner, Material newMaterial)
    {
        StopShrinking();
        SetOwner(newOwner);
        UpdateOwnerMarkers();
        SetMaterial(newMaterial);
        GameObject.SetActive(true);
        if (newOwner == Owner.Border)
        {
            GameObject.Transform.LocalScale = _initialScale;
            return;
        }

        PlayDoScaleEffect(_groundSettings.ActivationEaseType, _groundSettings.ActivationDuration, _groundSettings.ActivationPercentStartValue);
    }

    /// <summary>Hands a shown tile to a new owner: it folds down, takes the new look and unfolds.</summary>
    public void ChangeOwner(Owner newOwner, Material newMaterial)
    {
        SetOwner(newOwner);
        StopShrinking();
        StopScaleEffect();
        GameObject.SetActive(true);
        _foldMaterial = newMaterial;
        _scaleEffect = GameObject.World.Tweens.PooledScale(GameObject.Transform, new Vector3(_groundSettings.ChangeOwnershipStartValue), _groundSettings.ChangeOwnershipDuration);
        WithEase(_scaleEffect.Tween!, _groundSettings.ChangeOwnershipFoldEase).OnComplete(_onFolded);
    }

    /// <summary>The fold is down: the tile takes the look of the owner it was folded for and unfolds.</summary>
    private void OnFolded()
    {
        SetMaterial(_foldMaterial!);
        UpdateOwnerMarkers();
        PlayDoScaleEffect(_groundSettings.ChangeOwnershipUnfoldEase, _groundSettings.ChangeOwnershipDuration, _groundSettings.ChangeOwnershipStartValue);
    }

    /// <summary>The tile is given up: nobody owns it, it sinks and shrinks, and is hidden at the end.</summary>
    public void Deactivate()
    {
        SetOwner(Owner.NoOne);
        Shrink();
    }

    /// <summary>The tile exists but is invisible and nobody can take it.</summary>
    public void SetAsBorderBit()
    {
        SetOwner(Owner.Border);
        GameObject.SetActive(true);
        if (_renderer != null)
        {
            _renderer.Enabled = false;
        }
    }

    /// <summary>Ties the bit to its field's ledger once; the ledger numbers the bits by their place in the field.</summary>
    internal void AttachLedger(TerritoryLedger ledger, int index)
    {
        if (Ledger != null)
        {
            throw new InvalidOperationException($"The bit {AxialPosition} already belongs to a field's ledger.");
        }

        Ledger = ledger;
        Index = index;
    }

    /// <summary>Clears the scratch values of the searches.</summary>
    public void Reset()
    {
        WayLenght = 0;
        IsVisitedBySplitTracker = false;
    }

    public void ChangeDebugText(string text)
    {
        if (_textLabel != null)
        {
            _textLabel.Text = text;
        }
    }

    public override string ToString() => $"{GameObject.Name}: owner - {Owner}, isVisitedBySplitTracker - {IsVisitedBySplitTracker}";

    /// <summary>The one place the owner changes, so the field's counts follow every change.</summary>
    private void SetOwner(Owner owner)
    {
        var previous = Owner;
        if (previous == owner)
        {
            return;
        }

        Owner = owner;
        Ledger?.OnOwnerChanged(this, previous, owner);
    }

    /// <summary>Child 0 marks the player's tiles and child 1 the first rival's, on tiles that carry such decorations.</summary>
    private void UpdateOwnerMarkers()
    {
        var transform = GameObject.Transform;
        if (transform.ChildCount <= 1)
        {
            return;
        }

        transform.GetChild(0).GameObject.SetActive(Owner == Owner.Player);
        transform.GetChild(1).GameObject.SetActive(Owner == Owner.EnemyOne);
    }

    private void SetMaterial(Material material)
    {
        if (_renderer != null)
        {
            _renderer.SharedMaterial = material;
        }
    }

    private void PlayDoScaleEffect(Ease? ease, float duration, float startValue)
    {
        StopScaleEffect();
        var transform = GameObject.Transform;
        transform.LocalScale = new Vector3(startValue);
        _scaleEffect = GameObject.World.Tweens.PooledScale(transform, _initialScale, duration);
        WithEase(_scaleEffect.Tween!, ease);
    }

    private void Shrink()
    {
        var transform = GameObject.Transform;
        var duration = _groundSettings.DeactivationDuration;
        var scale = transform.LocalScale;
        var position = transform.Position;
        // tiles shrink on every loss: the sequence and its tweens come from the runner's pools
        var tweens = GameObject.World.Tweens;
        _shrinkingSequence = tweens.PooledSequence();
        _shrinkingSequence.Sequence!
            .Append(tweens.PooledScale(transform, 0.3f * scale, 0.3f * duration).Tween!.SetEase(Ease.Linear))
            .Append(tweens.PooledScale(transform, 0.7f * scale, 0.2f * duration).Tween!.SetEase(Ease.Linear))
            .Append(tweens.PooledScale(transform, 0.1f * scale, 0.5f * duration).Tween!.SetEase(Ease.Linear))
            .Insert(0f, tweens.PooledMove(transform, position with { Y = ShrinkDepth }, duration).Tween!)
            .SetTarget(transform)
            .OnKill(_endShrink);
    }

    /// <summary>Runs when the shrink completes and also when it is stopped early.</summary>
    private void EndShrink()
    {
        var transform = GameObject.Transform;
        transform.Position = Position;
        transform.LocalScale = _initialScale;
        GameObject.SetActive(false);
    }

    /// <summary>Stops a running shrink; its end step runs at once.</summary>
    private void StopShrinking()
    {
        _shrinkingSequence.Kill();
        _shrinkingSequence = default;
    }

    /// <summary>Stops a running growth, fold or unfold without its completion step.</summary>
    private void StopScaleEffect()
    {
        _scaleEffect.Kill();
        _scaleEffect = default;
    }

    private static GroundBit[] AsArray(IReadOnlyList<GroundBit> bits) => bits as GroundBit[] ?? bits.ToArray();

    private static T WithEase<T>(T tween, Ease? ease) where T : Tween => ease is { } chosen ? tween.SetEase(chosen) : tween;
}
