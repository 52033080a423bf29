/*
 * Picks, by Manhattan distance from the character's current position, the closest base tile whose
 * owner is not the character. Owners are checked on each call, so a captured tile drops out and a
 * lost one comes back without any update here.
 */
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>The nearest of a list of enemy base tiles that the character does not own yet, measured from where it is now.</summary>
public sealed class EnemyBaseTargetSelector : IMoveTargetSelector
{
    private readonly IReadOnlyList<GroundBit> _bases;
    private readonly Transform _characterRoot;
    private readonly Owner _identity;

    public EnemyBaseTargetSelector(IReadOnlyList<GroundBit> bases, Transform characterRoot, Owner identity)
    {
        ArgumentNullException.ThrowIfNull(bases);
        ArgumentNullException.ThrowIfNull(characterRoot);
        _bases = bases;
        _characterRoot = characterRoot;
        _identity = identity;
    }

    public GroundBit? GetNewMoveTarget() => SelectClosest();

    /// <summary>
    /// Gives null when the list is empty or the character owns all of it. The comparison is strict,
    /// so with distances 5, 3, 3 the first tile at 3 wins.
    /// </summary>
    public GroundBit? SelectClosest()
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        var from = _characterRoot.Position;
        for (var i = 0; i < _bases.Count; i++)
        {
            var bit = _bases[i];
            if (bit.Owner == _identity)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, from);
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        return closest;
    }
}
