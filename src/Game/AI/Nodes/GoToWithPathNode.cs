using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Movement;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// Walks a found path tile by tile: it heads for the current waypoint and moves on to the next once the waypoint is
/// closer than one frame's input; the walk ends after the last.
/// </summary>
public sealed class GoToWithPathNode : WalkingNode
{
    private readonly IMoveTargetSelector _selector;
    private readonly IPathfinder _pathfinder;
    private readonly GroundBitsIterator _iterator;
    private IReadOnlyList<GroundBit> _path = Array.Empty<GroundBit>();
    private int _index;

    public GoToWithPathNode(IMoveTargetSelector selector, PlayerInitializer initializer, PlayerSettings settings, IPathfinder pathfinder,
        FloatRange speedRange)
        : base(initializer, settings, speedRange)
    {
        ArgumentNullException.ThrowIfNull(selector);
        ArgumentNullException.ThrowIfNull(pathfinder);
        _selector = selector;
        _pathfinder = pathfinder;
        _iterator = initializer.Iterator ?? throw new InvalidOperationException($"'{initializer.Name}' is not assembled yet.");
    }

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var target = _selector.GetNewMoveTarget();
        var path = _pathfinder.GetNewPath(_iterator.CurrentGroundBit, target);
        if (target == null || path == null)
        {
            return NodeState.Failure;
        }

        StartMoving(path);
        return NodeState.Success;
    }

    /// <summary>
    /// Starts along <paramref name="path"/>. The list stays the path finder's: the walk reads it until it ends, and
    /// the next search of the same path finder (only this node's) comes after that.
    /// </summary>
    public void StartMoving(IReadOnlyList<GroundBit> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
        _index = 0;
        BeginWalk(path.Count > 0 ? path[^1] : _iterator.CurrentGroundBit);
    }

    protected override void Step()
    {
        if (_index >= _path.Count)
        {
            EndMovement();
            return;
        }

        var root = PlayerRoot.Position;
        var toWaypoint = _path[_index].Position - root;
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
