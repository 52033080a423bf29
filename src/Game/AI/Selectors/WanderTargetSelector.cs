using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// The rivals' wander: a random tile nearby (within the field's neighbour depth) that the character may stand on,
/// other than the one it stands on and beyond the distance a straight walk counts as arrived, each equally likely.
/// With none such, any other walkable tile nearby; with none at all, the tile it stands on. (The literal
/// <see cref="RandomOwnedGroundBitSelector"/> may return the tile the character stands on and never its last
/// candidate, so on a small patch it kept choosing the same tile.)
/// </summary>
public sealed class WanderTargetSelector : IMoveTargetSelector
{
    private const float ArrivalDistance = 1f;

    private readonly World _world;
    private readonly GroundBitsIterator _iterator;
    private readonly Owner _owner;
    private readonly List<GroundBit> _far = new();
    private readonly List<GroundBit> _near = new();

    public WanderTargetSelector(World world, GroundBitsIterator iterator, Owner owner)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(iterator);
        _world = world;
        _iterator = iterator;
        _owner = owner;
    }

    public GroundBit? GetNewMoveTarget()
    {
        _far.Clear();
        _near.Clear();
        var here = _iterator.CurrentGroundBit;
        foreach (var bit in here.NeighboursSpan)
        {
            if (bit == here || (bit.Owner != _owner && bit.Owner != Owner.CentralBase) || !bit.IsShown)
            {
                continue;
            }

            (Distance.GetManhattanDistance(bit.Position, here.Position) > ArrivalDistance ? _far : _near).Add(bit);
        }

        var pool = _far.Count > 0 ? _far : _near;
        return pool.Count == 0 ? here : pool[RandomF.IntFromZero(_world, pool.Count)];
    }
}
