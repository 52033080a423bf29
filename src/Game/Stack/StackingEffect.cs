/*
 * Wraps a stack so that a pick-up's units reach it only after the pick-up has flown to the
 * character. Add opens a per-frame subscription that moves the pick-up until it is within reach,
 * then completes and calls Arrive. Removals and counts go directly to the wrapped stack, so units
 * still in flight are not part of Count.
 */
using System.Numerics;
using Game.Collectables;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.Stack;

/// <summary>
/// Draws each pick-up to the character like a magnet; only when it arrives is it collected and, for a pile, its units
/// added to the wrapped stack. Object-less grants go straight through.
/// </summary>
public sealed class StackingEffect : IStack
{
    /// <summary>
    /// Compared with a Manhattan distance: at equal height, offsets of 0.6 on X and 0.6 on Z sum to
    /// 1.2 and are still out of reach, though the straight line is about 0.85.
    /// </summary>
    private const float ReachDistance = 1f;
    private const float MinDirectionLength = 0.00001f;

    private readonly CompositeDisposable _disposable = new();
    private readonly IStack _internalStack;
    private readonly PlayerSettings _settings;
    private readonly Transform _playerTransform;
    private readonly Vector3 _stackingEffectTargetOffset;

    public StackingEffect(IStack internalStack, PlayerSettings settings)
    {
        _internalStack = internalStack;
        _settings = settings;
        _playerTransform = settings.Transform;
        _stackingEffectTargetOffset = new Vector3(0f, settings.StackEndPositionYOffset, 0f);
    }

    public int Count => _internalStack.Count;

    public int MaxCount => _internalStack.MaxCount;

    public void Add(ICollectable collectable, int count)
    {
        if (collectable is InvisibleCollectable)
        {
            _internalStack.Add(collectable, count);
            return;
        }

        StartFlight(collectable, count);
    }

    public Task Remove(CollectableType type, int count) => _internalStack.Remove(type, count);

    public void Spend(CollectableType type, int count, World world) => _internalStack.Spend(type, count, world);

    /// <summary>Ends every flight under way (those pick-ups stay where they are, uncollected), then the wrapped stack.</summary>
    public void Dispose()
    {
        // Disposing a subscription does not complete it, so Arrive does not run and adds nothing
        // to the stack disposed next.
        _disposable.Dispose();
        _internalStack.Dispose();
    }

    private void StartFlight(ICollectable collectable, int count)
    {
        var pile = collectable.Transform
            ?? throw new InvalidOperationException($"{collectable.GetType().Name} has no object to fly to the character.");

        // Declared ahead of the subscription so that the completion callback can remove its own
        // flight; this relies on the first update coming after Subscribe has returned.
        IDisposable? flight = null;
        flight = _settings.World.EveryUpdate()
            .TakeWhile(_ => !IsWithinReach(pile))
            .Subscribe(
                _ => FlyTowardsCharacter(pile),
                _ =>
                {
                    _disposable.Remove(flight!);
                    Arrive(collectable, count);
                });
        _disposable.Add(flight);
    }

    private bool IsWithinReach(Transform pile) =>
        Distance.GetManhattanDistance(_playerTransform.Position, pile.Position) <= ReachDistance;

    private void FlyTowardsCharacter(Transform pile)
    {
        var toTarget = _playerTransform.Position + _stackingEffectTargetOffset - pile.Position;
        var length = toTarget.Length();
        // A near-zero length gives no direction, because dividing zero by zero would put NaN into
        // the position.
        var direction = length > MinDirectionLength ? toTarget / length : Vector3.Zero;
        pile.Position += direction * _settings.MagnetoSpeed * _settings.World.Time.DeltaTime;
    }

    /// <summary>
    /// Collects whatever arrives, but passes the count on only for a StackCollectable; for other
    /// types it goes unused here.
    /// </summary>
    private void Arrive(ICollectable collectable, int count)
    {
        collectable.Collect(_settings.Identity, _settings.GroundMaterial);
        if (collectable.Type == CollectableType.StackCollectable)
        {
            _internalStack.Add(collectable, count);
        }
    }
}
