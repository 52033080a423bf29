using Game.Field;

namespace Game.AI.Pathfinding;

/// <summary>
/// Finds the tiles a character walks through from one tile to another, over tiles of the start tile's owner and the
/// central base. A path is in walking order, without <c>from</c> and ending with <c>to</c>; the list belongs to the
/// path finder and is refilled by its next search.
/// </summary>
public interface IPathfinder
{
    IReadOnlyList<GroundBit>? GetNewPath(GroundBit? from, GroundBit? to);
}
