using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Player;
using Game.Player.Assembly;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.AI.Nodes;

/// <summary>
/// The attack on a character: picks one it beats with a clear advantage (<see cref="Opponents.Weaker"/>) and walks
/// straight at where it is now, round shut steps as <see cref="StraightWalk"/> does, until they touch (the fight then
/// takes both over). It breaks off when the target's stack grows past its own, when the target leaves play, and
/// after <see cref="ChaseSeconds"/>. A target standing on a tile that <c>tileSetAside</c> names (the chase there kept
/// getting stuck) is left alone while the tile is named.
/// </summary>
public sealed class ChaseNode : StraightWalk
{
    public const float ChaseSeconds = 10f;

    private readonly Opponents _opponents;
    private readonly PlayerInitializer _self;
    private readonly World _world;
    private readonly float _reach;
    private readonly Func<int> _margin;
    private readonly SetAside<PlayerInitializer> _setAside;
    private readonly Predicate<PlayerInitializer> _isSetAside;
    private PlayerInitializer? _prey;
    private double _until;

    /// <param name="margin">The advantage asked for, read at each pick (it may carry the rival's own noise).</param>
    /// <param name="tileSetAside">Tiles on which a target is left alone for now (the walk watch's); null leaves none out.</param>
    public ChaseNode(Opponents opponents, float reach, Func<int> margin, PlayerInitializer initializer, PlayerSettings settings, FloatRange speedRange,
        BreadthFirstSearchPathfinder detours, Func<Game.Field.GroundBit, bool>? tileSetAside = null)
        : base(initializer, settings, speedRange, detours)
    {
        ArgumentNullException.ThrowIfNull(opponents);
        ArgumentNullException.ThrowIfNull(margin);
        _opponents = opponents;
        _self = initializer;
        _world = initializer.World;
        _reach = reach;
        _margin = margin;
        _setAside = new SetAside<PlayerInitializer>(_world);
        _isSetAside = tileSetAside == null ? _setAside.Contains : p => _setAside.Contains(p) || tileSetAside(p.Iterator.CurrentGroundBit);
    }

    /// <summary>The character the walk under way (or the last) went for.</summary>
    public PlayerInitializer? Prey => _prey;

    protected override Vector3 Goal => _prey!.Transform.Position;

    public override NodeState Evaluate()
    {
        if (IsMoving)
        {
            return NodeState.Running;
        }

        var prey = _opponents.Weaker(_reach, _margin(), _isSetAside);
        if (prey == null)
        {
            return NodeState.Failure;
        }

        _prey = prey;
        _until = _world.Time.Time + ChaseSeconds;
        BeginStraightWalk(prey.Iterator.CurrentGroundBit);
        return NodeState.Success;
    }

    /// <summary>No advantage left (equal stacks are none), or the target left play.</summary>
    protected override bool ShouldStop() => !_opponents.IsInPlay(_prey!) || _prey!.Stack.Count >= _self.Stack.Count;

    /// <summary>A chase that takes too long is given up like a shut way: that target is left alone for a while.</summary>
    protected override bool ShouldGiveUp() => _world.Time.Time >= _until;

    protected override void OnGivingUp() => _setAside.Add(_prey!, Game.AI.Driver.WalkWatch.SetAsideSeconds);

    /// <summary>A chase ends when they touch, not within a distance of its target.</summary>
    protected override bool StopsWithinArrivalDistance => false;
}
