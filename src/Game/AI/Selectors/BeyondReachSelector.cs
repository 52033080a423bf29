using Game.Field;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// Another selector's pick, or nothing when that pick lies within <paramref name="reach"/> (Manhattan) of the
/// character: a straight walk there would end on its first frame, and a rival penned on a patch that small would
/// start that same walk once a second for as long as it is penned.
/// </summary>
public sealed class BeyondReachSelector(IMoveTargetSelector inner, Transform root, float reach) : IMoveTargetSelector
{
    public GroundBit? GetNewMoveTarget()
    {
        var pick = inner.GetNewMoveTarget();
        return pick != null && Distance.GetManhattanDistance(pick.Position, root.Position) > reach ? pick : null;
    }
}
