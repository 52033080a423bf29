using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Player;
using Game.Player.Assembly;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// Turning away: with a bigger character close by (<see cref="Opponents.BiggerWithin"/>), a path walk of at most
/// <see cref="MaxSteps"/> tiles over its own land to the tile farthest from it. Fails when nobody bigger is close or
/// no tile within reach lies farther away than the one it stands on.
/// </summary>
public sealed class TurnAwayNode : WalkingNode
{
    public const int MaxSteps = 4;

    private readonly Opponents _opponents;
    private readonly float _reach;
    private readonly BreadthFirstSearchPathfinder _search;
    private readonly ManhattanScore _away = new();

    public TurnAwayNode(Opponents opponents, float reach, PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange,
        BreadthFirstSearchPathfinder search)
        : base(initializer, settings, speedRange)
    {
        ArgumentNullException.ThrowIfNull(opponents);
        ArgumentNullException.ThrowIfNull(search);
        _opponents = opponents;
        _reach = reach;
        _search = search;
    }

    /// <summary>Whether a bigger character is close enough to turn away from.</summary>
    public bool IsThreatened => _opponents.BiggerWithin(_reach) != null;

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var threat = _opponents.BiggerWithin(_reach);
        if (threat == null)
        {
            return NodeState.Failure;
        }

        var path = _search.GetPathToBest(Iterator.CurrentGroundBit, _away.AwayFrom(threat.Transform.Position), MaxSteps);
        if (path == null)
        {
            return NodeState.Failure;
        }

        SetRoute(path);
        BeginWalk(path[^1]);
        return NodeState.Success;
    }

    protected override void Step()
    {
        switch (FollowRoute())
        {
            case RouteStep.Done:
                EndMovement();
                break;
            case RouteStep.Refused:
                GiveUp();
                break;
        }
    }
}
