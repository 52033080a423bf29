/*
 * Scans a list of pick-ups for the smallest Manhattan distance to a given object and answers with
 * the winner's ClosestBit. Nothing is kept between calls: the list and the object are held by
 * reference, so pick-ups hidden or added since and the object's new position count at the next
 * call.
 */
using Game.Collectables;
using Game.Field;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>The tile of the nearest shown pick-up of a list, whoever's land it stands on, measured from a given object.</summary>
public sealed class ClosestCollectibleTargetSelector<T> : IMoveTargetSelector where T : ICollectable
{
    private readonly IReadOnlyList<T> _collectables;
    private readonly GameObject _player;

    public ClosestCollectibleTargetSelector(IReadOnlyList<T> collectables, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(collectables);
        ArgumentNullException.ThrowIfNull(player);
        _collectables = collectables;
        _player = player;
    }

    public GroundBit? GetNewMoveTarget()
    {
        T? closest = default;
        // T may be a value type, whose default is not null, so a flag tells whether anything was
        // picked.
        var found = false;
        var closestDistance = 0f;
        var from = _player.Transform.Position;
        for (var i = 0; i < _collectables.Count; i++)
        {
            var collectable = _collectables[i];
            var transform = collectable.Transform;
            if (transform == null || !transform.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(transform.Position, from);
            if (!found || distance < closestDistance)
            {
                closest = collectable;
                closestDistance = distance;
                found = true;
            }
        }

        return found ? closest!.ClosestBit : null;
    }
}
