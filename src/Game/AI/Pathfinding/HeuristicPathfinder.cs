using Game.Field;
using Game.Shared;
using Veltrand.Runtime.Maths;

namespace Game.AI.Pathfinding;

/// <summary>
/// A greedy walk that always steps to the passable neighbour nearest the goal and never backtracks, so it gives up
/// in a pocket even where a way around exists. It never enters a tile twice, so it cannot loop.
/// </summary>
public sealed class HeuristicPathfinder : IPathfinder
{
    private readonly List<GroundBit> _path = new();
    private readonly bool _debugPath;

    public HeuristicPathfinder(bool debugPath) => _debugPath = debugPath;

    /// <summary>Kept for the same shape as the breadth-first search; this search draws nothing.</summary>
    public bool DebugPath => _debugPath;

    public IReadOnlyList<GroundBit>? GetNewPath(GroundBit? from, GroundBit? to)
    {
        _path.Clear();
        if (from == null || to == null)
        {
            return null;
        }

        _path.Add(from);
        var current = from;
        var owner = from.Owner;
        while (current != to)
        {
            var next = SelectClosest(current.ImmediateNeighbours, to.Position, owner);
            if (next == null)
            {
                _path.Clear();
                return null;
            }

            _path.Add(next);
            current = next;
        }

        _path.RemoveAt(0);
        return _path;
    }

    /// <summary>One greedy step: the passable neighbour not yet on the path that lies nearest the goal; earlier neighbours win ties.</summary>
    public GroundBit? SelectClosest(IReadOnlyList<GroundBit> neighbours, System.Numerics.Vector3 endPointPosition, Owner owner)
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        for (var i = 0; i < neighbours.Count; i++)
        {
            var bit = neighbours[i];
            if ((bit.Owner != owner && bit.Owner != Owner.CentralBase) || _path.Contains(bit))
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, endPointPosition);
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        return closest;
    }
}
