using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// The first path walk, kept as the reference its replacement is compared with: it heads straight at the current
/// waypoint and counts it passed once nearer than one frame's input (about the speed factor), then heads at the next,
/// a line that may cut across a corner where three tiles meet.
/// </summary>
internal sealed class LiteralPathWalk(IReadOnlyList<GroundBit> path, PlayerInitializer initializer, PlayerSettings settings, FloatRange speed)
    : WalkingNode(initializer, settings, speed)
{
    private int _index;

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        _index = 0;
        BeginWalk(path[^1]);
        return NodeState.Success;
    }

    protected override void Step()
    {
        if (_index >= path.Count)
        {
            EndMovement();
            return;
        }

        var root = PlayerRoot.Position;
        var toWaypoint = path[_index].Position - root;
        toWaypoint.Y = 0f;
        var direction = Normalized(toWaypoint);
        var input = new Vector3(direction.X * SpeedFactor, root.Y, direction.Z * SpeedFactor);
        Movement.Move(input);
        if (toWaypoint.LengthSquared() < input.LengthSquared())
        {
            _index++;
        }
    }
}
