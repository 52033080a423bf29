using System.Numerics;
using Game.AI.BehaviourTree;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Movement;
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

    private readonly TickCallback _tick;
    private readonly World _world;
    private readonly Transform _body;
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
    /// One frame along the route: towards the middle of the current waypoint, slowing as it nears it, so the
    /// turning body does not circle it; a waypoint counts as reached only on its own tile, near its middle. Straight
    /// lines between the middles of neighbouring tiles stay on those two tiles, so the walk cuts no corner.
    /// </summary>
    protected RouteStep FollowRoute()
    {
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
            var share = Faces(direction) ? Math.Clamp(distance / SlowDownDistance, SlowestShare, 1f) : TurningShare;
            var input = direction * (SpeedFactor * share);
            return SteerAndNoticeRefusal(input) ? RouteStep.Refused : RouteStep.Walking;
        }

        return RouteStep.Walking;
    }

    /// <summary>What one frame along a route came to.</summary>
    protected enum RouteStep
    {
        Walking,
        Done,
        Refused,
    }
}
