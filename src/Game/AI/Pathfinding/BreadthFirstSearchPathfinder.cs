using System.Globalization;
using Game.Field;

namespace Game.AI.Pathfinding;

/// <summary>
/// Breadth-first search over adjacent tiles. A tile's step count is set by every dequeued neighbour that looks at
/// it, so the last one wins; the path is then walked back from the goal through the first neighbour one step
/// nearer. The start itself is marked before its neighbours are looked at, so a search from a tile to itself finds
/// nothing.
/// </summary>
/// <remarks>
/// Each search takes a fresh stamp instead of clearing every tile: a tile whose stamp is older counts as untouched
/// (step count 0, not visited, not queued). Membership of the queue is a mark on the tile, so a search costs what
/// it visits and allocates nothing once its queue and path have grown (they start with room for
/// <see cref="InitialCapacity"/> tiles).
/// </remarks>
public sealed class BreadthFirstSearchPathfinder : IPathfinder
{
    /// <summary>Room the queue and the path have from the start, so that the first searches of a game do not grow them.</summary>
    private const int InitialCapacity = 256;

    private static long s_nextSearcher;

    private readonly List<GroundBit> _path = new(InitialCapacity);
    private readonly Queue<GroundBit> _sortingQueue = new(InitialCapacity);
    private readonly IReadOnlyList<GroundBit> _ground;
    private readonly bool _debugPath;
    private readonly long _searcherBase;
    private long _searches;
    private long _stamp;

    public BreadthFirstSearchPathfinder(IReadOnlyList<GroundBit> ground, bool debugPath)
    {
        ArgumentNullException.ThrowIfNull(ground);
        _ground = ground;
        _debugPath = debugPath;
        // stamps of different searchers never meet, also when searchers of several worlds run side by side
        _searcherBase = Interlocked.Increment(ref s_nextSearcher) << 32;
    }

    /// <summary>The tiles this search may walk; kept for callers that list them.</summary>
    public IReadOnlyList<GroundBit> Ground => _ground;

    public IReadOnlyList<GroundBit>? GetNewPath(GroundBit? from, GroundBit? to)
    {
        if (from == null || to == null)
        {
            return null;
        }

        Reset();
        var passableOwner = from.Owner;
        Touch(from);
        from.WayLenght = 0;
        Enqueue(from);
        while (_sortingQueue.Count > 0)
        {
            var current = _sortingQueue.Dequeue();
            current.IsQueuedByPathfinder = false;
            current.IsVisitedByPathfinder = true;
            var nextLength = current.WayLenght + 1;
            foreach (var neighbour in current.ImmediateNeighboursSpan)
            {
                if (!Walkable.By(neighbour, passableOwner))
                {
                    continue;
                }

                Touch(neighbour);
                if (neighbour.IsVisitedByPathfinder)
                {
                    continue;
                }

                neighbour.WayLenght = nextLength;
                if (neighbour.HasDebugLabel)
                {
                    neighbour.ChangeDebugText(nextLength.ToString(CultureInfo.InvariantCulture));
                }

                if (neighbour == to)
                {
                    RestorePath(neighbour);
                    if (_debugPath)
                    {
                        PathDebugger.DrawPath(_path);
                    }

                    return _path;
                }

                if (!neighbour.IsQueuedByPathfinder)
                {
                    Enqueue(neighbour);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A path to the tile that <paramref name="score"/> rates highest among the tiles the start's owner may walk to
    /// within <paramref name="maxSteps"/> steps (central base included), or null when none rates higher than the start
    /// itself. Ties go to the tile met first. Used for the way round a refused straight line and for turning away.
    /// </summary>
    public IReadOnlyList<GroundBit>? GetPathToBest(GroundBit? from, ITileScore score, int maxSteps = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(score);
        if (from == null)
        {
            return null;
        }

        Reset();
        var passableOwner = from.Owner;
        Touch(from);
        from.WayLenght = 0;
        Enqueue(from);
        GroundBit? best = null;
        var bestScore = score.Of(from);
        while (_sortingQueue.Count > 0)
        {
            var current = _sortingQueue.Dequeue();
            current.IsQueuedByPathfinder = false;
            current.IsVisitedByPathfinder = true;
            var nextLength = current.WayLenght + 1;
            if (nextLength > maxSteps)
            {
                continue;
            }

            foreach (var neighbour in current.ImmediateNeighboursSpan)
            {
                if (!Walkable.By(neighbour, passableOwner))
                {
                    continue;
                }

                Touch(neighbour);
                if (neighbour.IsVisitedByPathfinder || neighbour.IsQueuedByPathfinder)
                {
                    continue;
                }

                neighbour.WayLenght = nextLength;
                var value = score.Of(neighbour);
                if (value > bestScore)
                {
                    best = neighbour;
                    bestScore = value;
                }

                Enqueue(neighbour);
            }
        }

        if (best == null)
        {
            return null;
        }

        RestorePath(best);
        return _path;
    }

    /// <summary>Empties the path and the queue and starts a new stamp, which leaves every tile untouched for the next search.</summary>
    public void Reset()
    {
        _path.Clear();
        _sortingQueue.Clear();
        _stamp = _searcherBase + ++_searches;
    }

    /// <summary>Fills the path from the goal back to the first step, then turns it into walking order.</summary>
    public void RestorePath(GroundBit bit)
    {
        ArgumentNullException.ThrowIfNull(bit);
        _path.Clear();
        var current = bit;
        while (true)
        {
            _path.Add(current);
            var length = StepsOf(current);
            if (length <= 1)
            {
                break;
            }

            GroundBit? previous = null;
            foreach (var neighbour in current.ImmediateNeighboursSpan)
            {
                if (StepsOf(neighbour) == length - 1)
                {
                    previous = neighbour;
                    break;
                }
            }

            if (previous == null)
            {
                break;
            }

            current = previous;
        }

        _path.Reverse();
    }

    private int StepsOf(GroundBit bit) => bit.PathSearchStamp == _stamp ? bit.WayLenght : 0;

    /// <summary>The first touch of a tile in this search clears what earlier searches left on it.</summary>
    private void Touch(GroundBit bit)
    {
        if (bit.PathSearchStamp == _stamp)
        {
            return;
        }

        bit.PathSearchStamp = _stamp;
        bit.WayLenght = 0;
        bit.IsVisitedByPathfinder = false;
        bit.IsQueuedByPathfinder = false;
    }

    private void Enqueue(GroundBit bit)
    {
        bit.IsQueuedByPathfinder = true;
        _sortingQueue.Enqueue(bit);
    }
}
