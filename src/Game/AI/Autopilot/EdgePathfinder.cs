using Game.AI.Pathfinding;
using Game.Field;
using Game.Shared;

namespace Game.AI.Autopilot;

/// <summary>
/// A path onto a tile the character does not own yet: along its own land to an own tile beside the goal, then the
/// goal itself, which the walk reaches once capture has bought it. Goals it may already stand on are searched as usual.
/// </summary>
public sealed class EdgePathfinder : IPathfinder
{
    private readonly BreadthFirstSearchPathfinder _search;
    private readonly List<GroundBit> _path = new();

    public EdgePathfinder(BreadthFirstSearchPathfinder search)
    {
        ArgumentNullException.ThrowIfNull(search);
        _search = search;
    }

    /// <summary>An own, shown tile beside <paramref name="bit"/>, or null.</summary>
    public static GroundBit? Foothold(GroundBit bit, Owner owner)
    {
        foreach (var neighbour in bit.ImmediateNeighboursSpan)
        {
            if (neighbour != bit && neighbour.Owner == owner && neighbour.IsShown)
            {
                return neighbour;
            }
        }

        return null;
    }

    public IReadOnlyList<GroundBit>? GetNewPath(GroundBit? from, GroundBit? to)
    {
        if (from == null || to == null)
        {
            return null;
        }

        var owner = from.Owner;
        if (to.Owner == owner || to.Owner == Owner.CentralBase)
        {
            return _search.GetNewPath(from, to);
        }

        var foothold = Foothold(to, owner);
        if (foothold == null)
        {
            return null;
        }

        _path.Clear();
        if (foothold != from)
        {
            var approach = _search.GetNewPath(from, foothold);
            if (approach == null)
            {
                return null;
            }

            _path.AddRange(approach);
        }

        _path.Add(to);
        return _path;
    }
}
