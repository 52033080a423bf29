using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// A random tile near the character that it may stand on (its own or central base). The draw's upper bound is
/// exclusive and one below the count, so with two or more candidates the last in neighbour order is never picked.
/// </summary>
public sealed class RandomOwnedGroundBitSelector : IMoveTargetSelector
{
    private readonly GroundBitsIterator _iterator;
    private readonly Owner _owner;
    private readonly World _world;
    private readonly List<GroundBit> _candidates = new();

    public RandomOwnedGroundBitSelector(World world, GroundBitsIterator iterator, Owner owner)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(iterator);
        _world = world;
        _iterator = iterator;
        _owner = owner;
        _candidates.EnsureCapacity(iterator.CurrentGroundBit.MostNeighbours);
    }

    public GroundBit? GetNewMoveTarget()
    {
        _candidates.Clear();
        foreach (var bit in _iterator.CurrentGroundBit.NeighboursSpan)
        {
            if (bit.Owner == _owner || bit.Owner == Owner.CentralBase)
            {
                _candidates.Add(bit);
            }
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        return _candidates[RandomF.Int(_world, 0, _candidates.Count - 1)];
    }
}
