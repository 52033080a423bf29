using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Selectors;
using Game.Player;
using Game.Player.Assembly;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// Walks straight at a target tile until the character is within a Manhattan distance of 1 of it. The movement
/// only steps onto tiles the character may stand on, so a walk towards new ground waits at the edge of its land
/// while capture opens the way.
/// </summary>
public sealed class GoStraightToNode : WalkingNode
{
    private const float ArrivalDistance = 1f;

    private readonly IMoveTargetSelector _selector;
    private readonly Transform _initializerTransform;
    private Vector3 _target;

    public GoStraightToNode(IMoveTargetSelector selector, PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange)
        : base(initializer, settings, speedRange)
    {
        ArgumentNullException.ThrowIfNull(selector);
        _selector = selector;
        _initializerTransform = initializer.Transform;
    }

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

    public void StartMoving(Game.Field.GroundBit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target.Position;
        BeginWalk(target);
    }

    protected override void Step()
    {
        if (Distance.GetManhattanDistance(_target, _initializerTransform.Position) <= ArrivalDistance)
        {
            EndMovement();
            return;
        }

        Movement.Move(Normalized(_target - PlayerRoot.Position) * SpeedFactor);
    }
}
