using Game.Field;

namespace Game.AI.Selectors;

/// <summary>Answers, each time a walk starts, which tile the walk goes to; nothing when there is no target.</summary>
public interface IMoveTargetSelector
{
    GroundBit? GetNewMoveTarget();
}
