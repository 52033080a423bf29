using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Movement;
using Veltrand.Runtime.Maths;

namespace Game.AI.Autopilot;

/// <summary>
/// A path walk that passes through the middle of every tile of its path, slowing down as it nears each one so the
/// turning body does not circle it. Straight lines between the middles of neighbouring tiles never leave those two
/// tiles, so the walk does not snag on the corners of its own land the way a walk that cuts corners does.
/// </summary>
public sealed class CarefulPathNode : WalkingNode
{
    private const float WaypointReach = 0.2f;
    private const float SlowDownDistance = 0.6f;
    private const float SlowestShare = 0.3f;

    private readonly IMoveTargetSelector _selector;
    private readonly IPathfinder _pathfinder;
    private readonly GroundBitsIterator _iterator;
    private IReadOnlyList<GroundBit> _path = Array.Empty<GroundBit>();
    private int _index;

    public CarefulPathNode(IMoveTargetSelector selector, PlayerInitializer initializer, PlayerSettings settings, IPathfinder pathfinder, FloatRange speedRange)
        : base(initializer, settings, speedRange)
    {
        ArgumentNullException.ThrowIfNull(selector);
        ArgumentNullException.ThrowIfNull(pathfinder);
        _selector = selector;
        _pathfinder = pathfinder;
        _iterator = initializer.Iterator;
    }

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var target = _selector.GetNewMoveTarget();
        var path = target == null ? null : _pathfinder.GetNewPath(_iterator.CurrentGroundBit, target);
        if (path == null)
        {
            return NodeState.Failure;
        }

        _path = path;
        _index = -1;
        BeginWalk(target);
        return NodeState.Success;
    }

    protected override void Step()
    {
        // the tile it stands on first: the walk starts from the middle of its own tile
        var waypoint = _index < 0 ? _iterator.CurrentGroundBit : _index < _path.Count ? _path[_index] : null;
        if (waypoint == null)
        {
            EndMovement();
            return;
        }

        var toWaypoint = waypoint.Position - PlayerRoot.Position;
        toWaypoint.Y = 0f;
        var distance = toWaypoint.Length();
        if (distance < WaypointReach)
        {
            _index++;
            return;
        }

        var share = Math.Clamp(distance / SlowDownDistance, SlowestShare, 1f);
        Movement.Move(toWaypoint / distance * (SpeedFactor * share));
    }
}
