using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// Walks a found path tile by tile through the middle of each (see <see cref="WalkingNode.FollowRoute"/>); the walk
/// ends on the last. A step refused for good (a tile of the path changed hands) searches the path again from where
/// the character stands, up to <see cref="MaxReplans"/> times; with no path left the walk gives up.
/// </summary>
public sealed class GoToWithPathNode : WalkingNode
{
    /// <summary>New searches one walk may make after refused steps before it gives up.</summary>
    public const int MaxReplans = 2;

    private readonly IMoveTargetSelector _selector;
    private readonly IPathfinder _pathfinder;
    private int _replans;

    public GoToWithPathNode(IMoveTargetSelector selector, PlayerInitializer initializer, PlayerSettings settings, IPathfinder pathfinder,
        FloatRange speedRange)
        : base(initializer, settings, speedRange)
    {
        ArgumentNullException.ThrowIfNull(selector);
        ArgumentNullException.ThrowIfNull(pathfinder);
        _selector = selector;
        _pathfinder = pathfinder;
    }

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var target = _selector.GetNewMoveTarget();
        var path = target == null ? null : _pathfinder.GetNewPath(Iterator.CurrentGroundBit, target);
        if (target == null || path == null)
        {
            return NodeState.Failure;
        }

        StartMoving(path);
        return NodeState.Success;
    }

    /// <summary>Starts along <paramref name="path"/> (copied: the path finder may refill its list at once).</summary>
    public void StartMoving(IReadOnlyList<GroundBit> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SetRoute(path);
        _replans = 0;
        BeginWalk(path.Count > 0 ? path[^1] : Iterator.CurrentGroundBit);
    }

    protected override void Step()
    {
        switch (FollowRoute())
        {
            case RouteStep.Done:
                EndMovement();
                break;
            case RouteStep.Refused:
                var path = _replans < MaxReplans ? _pathfinder.GetNewPath(Iterator.CurrentGroundBit, RouteEnd) : null;
                if (path == null)
                {
                    GiveUp();
                    return;
                }

                _replans++;
                SetRoute(path);
                break;
        }
    }
}
