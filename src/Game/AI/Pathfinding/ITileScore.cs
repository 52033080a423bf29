using Game.Field;

namespace Game.AI.Pathfinding;

/// <summary>How much a walk would like to end on a tile; the higher the better.</summary>
public interface ITileScore
{
    float Of(GroundBit bit);
}
