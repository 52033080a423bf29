/*
 * Steers a rival in a stepped test world to check how the two walking nodes start, continue, end
 * and abandon a walk. A typical test gives a node a FixedTarget, calls Evaluate to start the walk,
 * steps the world so that the node can move the character, then reads IsMoving, the position and
 * the animator's Blend. The same level serves the node and the assertions, and xUnit builds a new
 * one for each test case. The constructor's order matters: seed, level, spawn finished, then land
 * for the rival to walk on.
 */
using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Field;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>The two walking nodes steering a rival of a <see cref="RivalLevel"/> that has no driver of its own.</summary>
[Collection(RandomFCollection.Name)]
public sealed class WalkingNodeTests : IDisposable
{
    /// <summary>
    /// Used as both ends of the speed range in Build, so the draw can only give 0.8 and a test can
    /// compare Blend with a known number.
    /// </summary>
    private const float Speed = 0.8f;

    private readonly RivalLevel _level;

    public WalkingNodeTests()
    {
        // Has to come before the level is constructed, because the seed is meant for the next
        // world made.
        TestSeed.ForNextWorld(21);
        _level = new RivalLevel();
        _level.Level.StepPastSpawn();
        _level.GiveRivalTheEastSide();
    }

    /// <summary>
    /// Each name must have a case in Build, which throws for a kind it doesn't know.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "straight", "path" };

    public void Dispose() => _level.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_walking_node_evaluated_while_it_walks_runs_on_without_asking_its_selector(string kind)
    {
        var selector = new FixedTarget(_level.Tile(6, 2));
        using var node = Build(kind, selector);

        Assert.Equal(NodeState.Success, node.Evaluate());
        var start = _level.Position;
        _level.Test.StepFrames(5);

        Assert.Equal(NodeState.Running, node.Evaluate());
        Assert.Equal(NodeState.Running, node.Evaluate());
        // Three evaluations but one call: only the first, which answered Success, asked for a
        // target, and both Running answers kept the old one.
        Assert.Equal(1, selector.Calls);
        Assert.True(node.IsMoving);
        Assert.NotEqual(start, _level.Position);
        // a path walk turns almost on the spot until it faces its next waypoint, and slows before a bend
        if (kind == "straight")
        {
            Assert.Equal(Speed, _level.Blend, 3);
        }
        else
        {
            // The lower bound proves that the walk hasn't stopped; the small surplus on the upper
            // one allows for float rounding.
            Assert.InRange(_level.Blend, 0.01f, Speed + 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_no_target_the_node_fails_and_stays_idle(string kind)
    {
        var selector = new FixedTarget(null);
        using var node = Build(kind, selector);
        var start = _level.Position;

        Assert.Equal(NodeState.Failure, node.Evaluate());
        _level.Test.StepFrames(30);

        Assert.False(node.IsMoving);
        Assert.Equal(start, _level.Position);
        Assert.Equal(NodeState.Failure, node.Evaluate());
        // Two evaluations, two calls: a failure isn't remembered, so an idle node asks its
        // selector afresh each time.
        Assert.Equal(2, selector.Calls);
    }

    [Fact]
    public void A_path_walk_to_a_tile_it_cannot_reach_fails_and_stays_idle()
    {
        // the player's land: the rival may not step on it, so there is no path
        var selector = new FixedTarget(_level.Tile(-4, 0));
        using var node = Build("path", selector);
        var start = _level.Position;

        // The selector does answer with a tile here, so the Failure comes from the missing path
        // and not from a missing target.
        Assert.Equal(NodeState.Failure, node.Evaluate());
        _level.Test.StepFrames(30);

        Assert.False(node.IsMoving);
        Assert.Equal(start, _level.Position);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, -1)]
    public void A_straight_walk_to_a_tile_within_a_manhattan_distance_of_1_ends_on_its_first_tick_with_a_stop(int column, int row)
    {
        var target = _level.Tile(column, row);
        // Guards the premise of the test: were the rival to start farther away, the walk would
        // need more than one tick.
        Assert.True(Distance.GetManhattanDistance(target.Position, _level.Position) <= 1f);
        using var node = Build("straight", new FixedTarget(target));
        var start = _level.Position;

        Assert.Equal(NodeState.Success, node.Evaluate());
        // Evaluate doesn't check for arrival itself. Even with the target in reach it starts a
        // walk, and the first tick ends it.
        Assert.True(node.IsMoving);
        // Set by hand so that the 0 read below must have been written by the stop; a Blend that
        // was 0 all along would prove nothing.
        _level.Initializer.Animator.SetFloat("Blend", 0.9f);
        _level.Test.Step();

        Assert.False(node.IsMoving);
        Assert.Equal(0f, _level.Blend);
        Assert.Equal(start, _level.Position);
    }

    [Fact]
    public void A_straight_walk_heads_for_its_target_and_ends_within_a_distance_of_1_of_it()
    {
        var target = _level.Tile(6, 0);
        using var node = Build("straight", new FixedTarget(target));
        // Starting more than 2 away and ending at most 1 away means that the rival really has to
        // walk.
        Assert.True(Distance.GetManhattanDistance(target.Position, _level.Position) > 2f);

        node.Evaluate();
        var frames = StepUntilIdle(node);

        // At least 2 rules out an end on the first tick. At most 300 lies below the cap of 600 in
        // StepUntilIdle, so a walk that never ends fails here.
        Assert.InRange(frames, 2, 300);
        Assert.InRange(Distance.GetManhattanDistance(target.Position, _level.Position), 0f, 1f);
        Assert.Equal(0f, _level.Blend);
    }

    /// <summary>
    /// A waypoint counts as passed only on its own tile, near its middle (the first rule, nearer than one frame's input,
    /// let a walk cut corners the movement refuses; <see cref="WalkRecoveryTests"/> shows it).
    /// </summary>
    [Fact]
    public void A_path_walk_of_one_tile_heads_for_it_and_ends_on_that_tile_near_its_middle()
    {
        // the tile right above the start tile, about 0.87 away: the path is that tile alone
        var target = _level.Tile(2, 1);
        using var node = Build("path", new FixedTarget(target));

        Assert.Equal(NodeState.Success, node.Evaluate());
        // Holds the start as well, so n ticks leave n + 1 entries; the 4 demanded below stand for
        // at least 3 ticks.
        var positions = new List<Vector3> { _level.Position };
        while (node.IsMoving && positions.Count < 200)
        {
            _level.Test.Step();
            positions.Add(_level.Position);
        }

        Assert.False(node.IsMoving);
        Assert.True(positions.Count >= 4, $"{positions.Count - 1} ticks");
        Assert.Equal(target, _level.Initializer.Iterator.CurrentGroundBit);
        Assert.True(Vector3.Distance(Flat(target.Position), Flat(_level.Position)) < WalkingNode.WaypointReach);
        // The tick that ends the walk must not move the character any more, so the last two
        // entries are the same.
        Assert.Equal(positions[^2], positions[^1]);
        Assert.Equal(0f, _level.Blend);
    }

    /// <summary>
    /// The walk may leave out waypoints where the straight line to a later one lies over its own land (here the whole
    /// east side is the rival's), but it stands only on tiles it may walk and ends on the last.
    /// </summary>
    [Fact]
    public void A_path_walk_ends_on_the_last_tile_of_its_path_standing_only_on_tiles_it_may_walk()
    {
        var target = _level.Tile(6, -3);
        var pathfinder = new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false);
        var path = pathfinder.GetNewPath(_level.Initializer.Iterator.CurrentGroundBit, target)!.ToList();
        // The path is worked out here only for its length, to be sure that the walk has several
        // waypoints and isn't a single step.
        Assert.True(path.Count >= 4);
        using var node = new GoToWithPathNode(new FixedTarget(target), _level.Initializer, _level.Settings, pathfinder, new FloatRange(Speed, Speed));

        node.Evaluate();
        for (var frame = 0; frame < 600 && node.IsMoving; frame++)
        {
            _level.Test.Step();
            // Checked after every frame, so a shortcut that crosses foreign land fails in the
            // frame where the rival stands on it.
            Assert.Equal(RivalLevel.Rival, _level.Initializer.Iterator.CurrentGroundBit.Owner);
        }

        // The loop also ends after 600 frames; this tells a finished walk from one that ran out of
        // frames.
        Assert.False(node.IsMoving);
        Assert.Equal(target, _level.Initializer.Iterator.CurrentGroundBit);
        Assert.True(Vector3.Distance(Flat(target.Position), Flat(_level.Position)) < WalkingNode.WaypointReach);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Break_on_an_idle_walking_node_still_stops_the_character(string kind)
    {
        using var node = Build(kind, new FixedTarget(null));
        // The node was never evaluated, so no walk has set Blend; the value gives Break something
        // to clear.
        _level.Initializer.Animator.SetFloat("Blend", 0.9f);

        node.Break();

        Assert.Equal(0f, _level.Blend);
        Assert.False(node.IsMoving);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Break_ends_a_walk_and_the_next_evaluation_asks_for_a_new_target(string kind)
    {
        var selector = new FixedTarget(_level.Tile(6, 2));
        using var node = Build(kind, selector);
        node.Evaluate();
        _level.Test.StepFrames(5);

        node.Break();
        var stopped = _level.Position;
        _level.Test.StepFrames(30);

        Assert.False(node.IsMoving);
        Assert.Equal(0f, _level.Blend);
        Assert.Equal(stopped, _level.Position);
        // Success and not Running shows that a new walk began, and the second selector call that
        // the old target was dropped.
        Assert.Equal(NodeState.Success, node.Evaluate());
        Assert.Equal(2, selector.Calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_disposed_walking_node_no_longer_steers(string kind)
    {
        // Has no using, because the test disposes the node itself in the middle of a walk.
        var node = Build(kind, new FixedTarget(_level.Tile(6, 2)));
        node.Evaluate();
        _level.Test.StepFrames(5);

        node.Dispose();
        var stopped = _level.Position;
        _level.Test.StepFrames(30);

        Assert.False(node.IsMoving);
        Assert.Equal(stopped, _level.Position);
    }

    [Fact]
    public void Each_walk_draws_its_speed_from_the_range()
    {
        using var node = new GoStraightToNode(new FixedTarget(_level.Tile(6, 2)), _level.Initializer, _level.Settings, new FloatRange(0.3f, 0.6f));
        RandomF.Initialize(_level.World, 4);
        var expected = RandomF.Float(_level.World, 0.3f, 0.6f);
        // Seeding again with 4 rewinds the random sequence, so the node's draw repeats the one
        // that gave the expected speed. Another draw in between would shift it and break the
        // comparison.
        RandomF.Initialize(_level.World, 4);

        node.Evaluate();
        _level.Test.Step();

        Assert.Equal(expected, _level.Blend, 4);
    }

    private WalkingNode Build(string kind, IMoveTargetSelector selector) => kind switch
    {
        "straight" => new GoStraightToNode(selector, _level.Initializer, _level.Settings, new FloatRange(Speed, Speed)),
        "path" => new GoToWithPathNode(selector, _level.Initializer, _level.Settings,
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false), new FloatRange(Speed, Speed)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Returns the number of ticks until the node is idle: 0 if it already is, and 600 if it never
    /// stops, which the caller has to rule out.
    /// </summary>
    private int StepUntilIdle(WalkingNode node)
    {
        var frames = 0;
        while (node.IsMoving && frames < 600)
        {
            _level.Test.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// Drops the height, so (1, 2, 3) becomes (1, 0, 3) and distances count on the ground plane
    /// only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Answers with the same tile each time, or null for no target, and counts the calls, null
    /// answers included, so that tests can tell a new walk from a continued one.
    /// </summary>
    private sealed class FixedTarget(GroundBit? target) : IMoveTargetSelector
    {
        public int Calls { get; private set; }

        public GroundBit? GetNewMoveTarget()
        {
            Calls++;
            return target;
        }
    }
}
