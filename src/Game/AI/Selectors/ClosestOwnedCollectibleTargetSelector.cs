/*
 * Scans the pick-ups for the nearest one that is active and whose closest tile belongs to the
 * character, and answers with that tile. Ownership and positions are read anew on each call, while
 * the root and the identity are taken from the settings once, in the constructor, so both must be
 * set before this is built.
 */
using Game.Collectables;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>The tile of the nearest shown pick-up that stands on the character's own land, measured from where the character is now.</summary>
public sealed class ClosestOwnedCollectibleTargetSelector : IMoveTargetSelector
{
    private readonly IReadOnlyList<ICollectable> _collectables;
    private readonly Transform _playerRoot;
    private readonly Owner _identity;

    public ClosestOwnedCollectibleTargetSelector(IReadOnlyList<ICollectable> collectables, PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(collectables);
        ArgumentNullException.ThrowIfNull(settings);
        _collectables = collectables;
        _playerRoot = settings.Require(settings.PlayerRoot);
        _identity = settings.Identity;
    }

    public GroundBit? GetNewMoveTarget()
    {
        ICollectable? closest = null;
        var closestDistance = 0f;
        var from = _playerRoot.Position;
        for (var i = 0; i < _collectables.Count; i++)
        {
            var collectable = _collectables[i];
            var transform = collectable.Transform;
            // A pick-up without a closest tile gives null here, which differs from any identity,
            // so it is skipped like one on foreign land.
            if (transform == null || !transform.GameObject.ActiveInHierarchy || collectable.ClosestBit?.Owner != _identity)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(transform.Position, from);
            if (closest == null || distance < closestDistance)
            {
                closest = collectable;
                closestDistance = distance;
            }
        }

        return closest?.ClosestBit;
    }
}
