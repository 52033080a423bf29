using Game.AI.Selectors;
using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Veltrand.Runtime.Maths;

namespace Game.AI.Autopilot;

/// <summary>
/// The nearest tile the character could buy that touches its own land (only rival tiles when hunting), measured
/// from where it stands: an edge it can reach along its own land, whatever the shape of the field.
/// </summary>
public sealed class FrontierTargetSelector : IMoveTargetSelector
{
    private readonly IReadOnlyList<GroundBit> _field;
    private readonly GroundBitsIterator _iterator;
    private readonly Owner _identity;
    private readonly bool _rivalsOnly;

    public FrontierTargetSelector(IReadOnlyList<GroundBit> field, GroundBitsIterator iterator, Owner identity, bool rivalsOnly)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(iterator);
        _field = field;
        _iterator = iterator;
        _identity = identity;
        _rivalsOnly = rivalsOnly;
    }

    public GroundBit? GetNewMoveTarget()
    {
        var here = _iterator.CurrentGroundBit;
        GroundBit? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < _field.Count; i++)
        {
            var bit = _field[i];
            if (!IsWanted(bit.Owner))
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, here.Position);
            if (best != null && distance >= bestDistance)
            {
                continue;
            }

            if (EdgePathfinder.Foothold(bit, _identity) != null)
            {
                best = bit;
                bestDistance = distance;
            }
        }

        return best;
    }

    private bool IsWanted(Owner owner) => _rivalsOnly
        ? owner is >= Owner.EnemyOne and <= Owner.EnemySix && owner != _identity
        : owner != _identity && owner is not (Owner.CentralBase or Owner.Border);
}
