using Game.Field;
using Game.Shared;

namespace Game.AI.Pathfinding;

/// <summary>The tiles a character may walk on, as the AI's searches, lines and picks judge them.</summary>
internal static class Walkable
{
    /// <summary>Whether a character of <paramref name="owner"/> may stand on <paramref name="bit"/>: its own land or the central base, shown.</summary>
    public static bool By(GroundBit bit, Owner owner) => (bit.Owner == owner || bit.Owner == Owner.CentralBase) && bit.IsShown;
}
