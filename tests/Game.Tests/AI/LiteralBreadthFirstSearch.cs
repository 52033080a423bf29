/*
 * Finds a path over tiles of the start's owner and central base, and serves as the yardstick for
 * the game's own search. GetNewPath spreads out from the start and numbers the tiles by their
 * steps, then Restore walks those numbers back from the goal. The numbers and visited marks live
 * on the tiles themselves, so searches over the same field must run one after another.
 */
using Game.Field;
using Game.Shared;

namespace Game.Tests.AI;

/// <summary>
/// The breadth-first search written the plain way: every search clears every tile of its list and asks the queue
/// whether a tile waits in it. The game's search must give the same answers; the benchmark compares their cost.
/// </summary>
public sealed class LiteralBreadthFirstSearch
{
    /// <summary>
    /// Reused by each search: a returned path is overwritten by the next call, so callers that keep
    /// one must copy it.
    /// </summary>
    private readonly List<GroundBit> _path = new();
    private readonly Queue<GroundBit> _queue = new();
    private readonly IReadOnlyList<GroundBit> _ground;

    public LiteralBreadthFirstSearch(IReadOnlyList<GroundBit> ground) => _ground = ground;

    public IReadOnlyList<GroundBit>? GetNewPath(GroundBit? from, GroundBit? to)
    {
        if (from == null || to == null)
        {
            return null;
        }

        _path.Clear();
        _queue.Clear();
        foreach (var bit in _ground)
        {
            bit.WayLenght = 0;
            bit.IsVisitedByPathfinder = false;
        }

        var passable = from.Owner;
        from.WayLenght = 0;
        _queue.Enqueue(from);
        while (_queue.Count > 0)
        {
            var current = _queue.Dequeue();
            // Marked on leaving the queue, not on entering it, hence the Contains check below. The
            // start is marked first, so a search from a tile to itself ends in null.
            current.IsVisitedByPathfinder = true;
            foreach (var neighbour in current.ImmediateNeighbours)
            {
                if ((neighbour.Owner != Owner.CentralBase && neighbour.Owner != passable) || neighbour.IsVisitedByPathfinder || !neighbour.IsShown)
                {
                    continue;
                }

                // Written again even for a tile that already waits, so the last writer counts;
                // Restore depends on these numbers.
                neighbour.WayLenght = current.WayLenght + 1;
                if (neighbour == to)
                {
                    Restore(neighbour);
                    return _path;
                }

                if (!_queue.Contains(neighbour))
                {
                    _queue.Enqueue(neighbour);
                }
            }
        }

        return null;
    }

    private void Restore(GroundBit goal)
    {
        var chain = new List<GroundBit>();
        var current = goal;
        while (true)
        {
            chain.Add(current);
            // Stops at 1, next to the start, so the path leaves the start out. A goal numbered 3
            // gives the chain 3, 2, 1, reversed below.
            if (current.WayLenght == 1)
            {
                break;
            }

            current = current.ImmediateNeighbours.First(n => n.WayLenght == current.WayLenght - 1);
        }

        chain.Reverse();
        _path.AddRange(chain);
    }
}
