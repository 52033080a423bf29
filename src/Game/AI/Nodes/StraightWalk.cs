using System.Numerics;
using Game.AI.Pathfinding;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// A walk straight at a point until the character is within a Manhattan distance of 1 of it. The movement only
/// steps onto tiles the character may stand on, so a walk towards new ground waits at the edge of its land while
/// capture opens the way. With a path finder for the way round, a step refused for good (a gap, a corner, ground it
/// cannot buy) turns into a path over walkable tiles to the one nearest the point, after which the straight walk goes
/// on; where no walkable tile is nearer, or after <see cref="MaxDetours"/> ways round, it gives the point up.
/// </summary>
public abstract class StraightWalk : WalkingNode
{
    /// <summary>Ways round a refused step that one walk may take before it gives up.</summary>
    public const int MaxDetours = 3;

    /// <summary>A straight walk ends within this Manhattan distance of its goal.</summary>
    public const float ArrivalDistance = 1f;

    private readonly Transform _initializerTransform;
    private readonly BreadthFirstSearchPathfinder? _detours;
    private readonly ManhattanScore _towards = new();
    private bool _onDetour;
    private int _detoursTaken;

    protected StraightWalk(PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange, BreadthFirstSearchPathfinder? detours)
        : base(initializer, settings, speedRange)
    {
        _initializerTransform = initializer.Transform;
        _detours = detours;
    }

    /// <summary>Where the walk heads now.</summary>
    protected abstract Vector3 Goal { get; }

    /// <summary>Starts a walk at <see cref="Goal"/>.</summary>
    protected void BeginStraightWalk(GroundBit? target)
    {
        _onDetour = false;
        _detoursTaken = 0;
        BeginWalk(target);
    }

    /// <summary>Whether the walk should end now for a reason of its own (checked before every frame of it).</summary>
    protected virtual bool ShouldStop() => false;

    /// <summary>Whether the walk should give up now for a reason of its own (checked before every frame of it).</summary>
    protected virtual bool ShouldGiveUp() => false;

    /// <summary>Whether the walk ends within a Manhattan distance of 1 of its goal.</summary>
    protected virtual bool StopsWithinArrivalDistance => true;

    protected sealed override void Step()
    {
        var goal = Goal;
        if (ShouldGiveUp())
        {
            GiveUp();
            return;
        }

        if (ShouldStop() || (StopsWithinArrivalDistance && Distance.GetManhattanDistance(goal, _initializerTransform.Position) <= ArrivalDistance))
        {
            EndMovement();
            return;
        }

        if (_onDetour)
        {
            switch (FollowRoute())
            {
                case RouteStep.Done:
                    _onDetour = false;
                    ForgetRefusals();
                    break;
                case RouteStep.Refused:
                    GiveUp();
                    break;
            }

            return;
        }

        if (!SteerAndNoticeRefusal(Normalized(goal - PlayerRoot.Position) * SpeedFactor) || _detours == null)
        {
            return;
        }

        var detour = _detoursTaken < MaxDetours ? _detours.GetPathToBest(Iterator.CurrentGroundBit, _towards.Towards(goal)) : null;
        if (detour == null)
        {
            GiveUp();
            return;
        }

        _detoursTaken++;
        SetRoute(detour);
        _onDetour = true;
    }
}
