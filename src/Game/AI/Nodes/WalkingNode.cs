using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Movement;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// What the walking nodes share: a moving flag, one frame tick that steers the character while the flag is set,
/// the stop, and two ways of steering: a route of tiles walked through their middles, and a step whose refusal is
/// noticed. The tick joins the update on the first walk and is kept, so starting a walk allocates nothing.
/// </summary>
public abstract class WalkingNode : INode, IDisposable
{
    /// <summary>Directions this short or shorter count as none.</summary>
    protected const float MinDirectionLength = 0.00001f;

    /// <summary>
    /// Frames in a row in which the movement refuses the step while the body already faces the way it is steered
    /// (within <see cref="FacingCosine"/>): then the way ahead is shut, not merely still being bought.
    /// </summary>
    public const int RefusedFramesToGiveWay = 10;

    /// <summary>A route's waypoint counts as reached on its own tile, this close to its middle.</summary>
    public const float WaypointReach = 0.2f;

    private const float FacingCosine = 0.87f;
    private const float SlowDownDistance = 0.6f;
    private const float SlowestShare = 0.3f;
    private const float TurningShare = 0.05f;
    private const float StraightOnCosine = 0.9f;
    private const float LineSampleStep = 0.1f;
    private const float LineClearance = 0.18f;
    private const int LookAheadEveryFrames = 4;

    private readonly TickCallback _tick;
    private readonly World _world;
    private readonly Transform _body;
    private readonly Owner _identity;
    private readonly List<GroundBit> _route = new();
    private int _routeIndex;
    private int _refusedFrames;

    protected WalkingNode(PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange)
    {
        ArgumentNullException.ThrowIfNull(initializer);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(speedRange);
        Movement = initializer.Movement ?? throw new InvalidOperationException($"'{initializer.Name}' is not assembled yet.");
        Iterator = initializer.Iterator ?? throw new InvalidOperationException($"'{initializer.Name}' is not assembled yet.");
        PlayerRoot = settings.Require(settings.PlayerRoot);
        _identity = settings.Identity;
        _body = settings.Require(settings.PlayerBody).Transform;
        SpeedRange = speedRange;
        _world = initializer.World;
        _tick = new TickCallback(_world, static state =>
        {
            var node = (WalkingNode)state!;
            if (node.IsMoving)
            {
                node.StepsTaken++;
                node.Step();
            }
        }, this);
    }

    /// <summary>True from the start of a walk until it ends, is broken or is disposed.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The tile the current (or last) walk heads for; null before the first walk or when the walk named none.</summary>
    public GroundBit? Target { get; private set; }

    /// <summary>True when the last walk ended because its way was shut for good, not because it arrived or was broken.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Raised when a walk starts, with the tile it heads for (null when it named none). Only watched, never steered by.</summary>
    public event Action<GroundBit?> Started = delegate { };

    /// <summary>Raised when a walk that was under way ends: arrived, given up, broken. Not raised by <see cref="Dispose"/>.</summary>
    public event Action<WalkingNode> Ended = delegate { };

    /// <summary>Frames the current (or last) walk has steered; a walk that ends on its first frame had nothing to do.</summary>
    public int StepsTaken { get; private set; }

    protected TranslateBasedMovement Movement { get; }

    protected GroundBitsIterator Iterator { get; }

    protected Transform PlayerRoot { get; }

    protected FloatRange SpeedRange { get; }

    /// <summary>The speed factor drawn for the current walk.</summary>
    protected float SpeedFactor { get; private set; }

    public abstract NodeState Evaluate();

    public void Break() => EndMovement();

    /// <summary>Stops the walk: the flag clears, the character stops and its walk animation rests.</summary>
    public void EndMovement()
    {
        var wasMoving = IsMoving;
        IsMoving = false;
        Movement.Move(Vector3.Zero);
        if (wasMoving)
        {
            Ended(this);
        }
    }

    /// <summary>Ends the walk because its way is shut: <see cref="GaveUp"/> tells the driver so.</summary>
    protected void GiveUp()
    {
        GaveUp = true;
        OnGivingUp();
        EndMovement();
    }

    /// <summary>Called as a walk gives up, before it ends.</summary>
    protected virtual void OnGivingUp()
    {
    }

    /// <summary>Ends the tick without the stopping call.</summary>
    public void Dispose()
    {
        IsMoving = false;
        _tick.Stop();
    }

    protected void BeginWalk() => BeginWalk(null);

    /// <summary>Starts a walk towards <paramref name="target"/>: draws its speed factor and steers from the next tick.</summary>
    protected void BeginWalk(GroundBit? target)
    {
        SpeedFactor = SpeedRange.RandomFromRange(_world);
        Target = target;
        GaveUp = false;
        StepsTaken = 0;
        _refusedFrames = 0;
        IsMoving = true;
        _tick.Start(_world.UpdateTick);
        Started(target);
    }

    /// <summary>One frame of the current walk.</summary>
    protected abstract void Step();

    protected static Vector3 Normalized(Vector3 vector)
    {
        var length = vector.Length();
        return length > MinDirectionLength ? vector / length : Vector3.Zero;
    }

    /// <summary>
    /// Passes <paramref name="input"/> to the movement; true once the step has been refused
    /// <see cref="RefusedFramesToGiveWay"/> frames in a row with the body facing the input (a turning body is
    /// refused on its way round, which says nothing yet).
    /// </summary>
    protected bool SteerAndNoticeRefusal(Vector3 input)
    {
        var before = PlayerRoot.Position;
        Movement.Move(input);
        var flat = new Vector3(input.X, 0f, input.Z);
        if (PlayerRoot.Position != before || flat.LengthSquared() < MinDirectionLength * MinDirectionLength)
        {
            _refusedFrames = 0;
            return false;
        }

        if (!Faces(Normalized(flat)))
        {
            return false;
        }

        return ++_refusedFrames >= RefusedFramesToGiveWay;
    }

    /// <summary>Whether the body faces along <paramref name="direction"/> (a unit vector on the ground plane), within <see cref="FacingCosine"/>.</summary>
    private bool Faces(Vector3 direction)
    {
        var forward = _body.Forward;
        return Vector3.Dot(Normalized(new Vector3(forward.X, 0f, forward.Z)), direction) >= FacingCosine;
    }

    /// <summary>Forgets the refusals counted so far (a new way has been chosen).</summary>
    protected void ForgetRefusals() => _refusedFrames = 0;

    /// <summary>Makes <paramref name="path"/> (copied) the route, walked from the middle of the tile the character stands on.</summary>
    protected void SetRoute(IReadOnlyList<GroundBit> path)
    {
        _route.Clear();
        for (var i = 0; i < path.Count; i++)
        {
            _route.Add(path[i]);
        }

        _routeIndex = -1;
        _refusedFrames = 0;
    }

    /// <summary>The last tile of the route, or null when it has none.</summary>
    protected GroundBit? RouteEnd => _route.Count > 0 ? _route[^1] : null;

    /// <summary>
    /// One frame along the route: towards the middle of the current waypoint, slowing as it nears it when the route
    /// turns there, so the turning body does not circle it; a waypoint counts as reached only on its own tile, near
    /// its middle. A line between the middles of neighbouring tiles stays on those two tiles, so the walk cuts no
    /// corner. Waypoints are skipped only where the straight line from where the character stands to a later one, and
    /// two lines beside it, lie over tiles it may walk as the movement judges them (the tile nearest each point).
    /// </summary>
    protected RouteStep FollowRoute()
    {
        if (StepsTaken % LookAheadEveryFrames == 1)
        {
            while (_routeIndex + 1 < _route.Count && IsClearLine(PlayerRoot.Position, _route[_routeIndex + 1].Position))
            {
                _routeIndex++;
            }
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var waypoint = _routeIndex < 0 ? Iterator.CurrentGroundBit : _routeIndex < _route.Count ? _route[_routeIndex] : null;
            if (waypoint == null)
            {
                return RouteStep.Done;
            }

            var toWaypoint = waypoint.Position - PlayerRoot.Position;
            toWaypoint.Y = 0f;
            var distance = toWaypoint.Length();
            if (distance < WaypointReach && Iterator.CurrentGroundBit == waypoint)
            {
                _routeIndex++;
                continue;
            }

            var direction = distance > MinDirectionLength ? toWaypoint / distance : Vector3.Zero;
            // a body that does not face the waypoint yet turns almost on the spot: walking on while it turns would
            // carry it round an arc, off the line between the middles
            var share = !Faces(direction) ? TurningShare : TurnsAt(waypoint, direction) ? Math.Clamp(distance / SlowDownDistance, SlowestShare, 1f) : 1f;
            var input = direction * (SpeedFactor * share);
            return SteerAndNoticeRefusal(input) ? RouteStep.Refused : RouteStep.Walking;
        }

        return RouteStep.Walking;
    }

    /// <summary>Whether the route bends at <paramref name="waypoint"/> (or ends there) for a walk arriving along <paramref name="direction"/>.</summary>
    private bool TurnsAt(GroundBit waypoint, Vector3 direction)
    {
        var next = _routeIndex + 1;
        if (_routeIndex < 0 || next >= _route.Count)
        {
            return true;
        }

        var onwards = _route[next].Position - waypoint.Position;
        onwards.Y = 0f;
        return Vector3.Dot(Normalized(onwards), direction) < StraightOnCosine;
    }

    /// <summary>
    /// Whether a walk straight from <paramref name="from"/> to <paramref name="to"/> stays on tiles the character may
    /// stand on, with <see cref="LineClearance"/> to either side for the turning body.
    /// </summary>
    private bool IsClearLine(Vector3 from, Vector3 to)
    {
        var start = new Vector3(from.X, 0f, from.Z);
        var line = new Vector3(to.X, 0f, to.Z) - start;
        var length = line.Length();
        if (length < MinDirectionLength)
        {
            return true;
        }

        var side = new Vector3(-line.Z, 0f, line.X) / length * LineClearance;
        var steps = (int)MathF.Ceiling(length / LineSampleStep);
        for (var offset = -1; offset <= 1; offset++)
        {
            var current = Iterator.CurrentGroundBit;
            for (var i = 0; i <= steps; i++)
            {
                var point = start + side * offset + line * (i / (float)steps);
                current = ClosestAlongNeighbours(current, point);
                if (!Walkable.By(current, _identity))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The tile nearest <paramref name="point"/>, found by stepping from <paramref name="start"/> to nearer neighbours.</summary>
    internal static GroundBit ClosestAlongNeighbours(GroundBit start, Vector3 point)
    {
        var current = start;
        var best = FlatDistanceSquared(current.Position, point);
        while (true)
        {
            var next = current;
            foreach (var neighbour in current.ImmediateNeighboursSpan)
            {
                var distance = FlatDistanceSquared(neighbour.Position, point);
                if (distance < best)
                {
                    best = distance;
                    next = neighbour;
                }
            }

            if (next == current)
            {
                return current;
            }

            current = next;
        }
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>What one frame along a route came to.</summary>
    protected enum RouteStep
    {
        Walking,
        Done,
        Refused,
    }
}
