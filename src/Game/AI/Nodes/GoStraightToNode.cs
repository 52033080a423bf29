using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>A straight walk at a target tile from a selector (see <see cref="StraightWalk"/> for the way round a shut step).</summary>
public sealed class GoStraightToNode : StraightWalk
{
    private readonly IMoveTargetSelector _selector;
    private Vector3 _target;

    /// <param name="detours">
    /// The search for a way round a step refused for good; without it the walk keeps pushing at a shut step until it
    /// is broken.
    /// </param>
    public GoStraightToNode(IMoveTargetSelector selector, PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange,
        BreadthFirstSearchPathfinder? detours = null)
        : base(initializer, settings, speedRange, detours)
    {
        ArgumentNullException.ThrowIfNull(selector);
        _selector = selector;
    }

    protected override Vector3 Goal => _target;

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var target = _selector.GetNewMoveTarget();
        if (target == null)
        {
            return NodeState.Failure;
        }

        StartMoving(target);
        return NodeState.Success;
    }

    public void StartMoving(GroundBit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target.Position;
        BeginStraightWalk(target);
    }
}
