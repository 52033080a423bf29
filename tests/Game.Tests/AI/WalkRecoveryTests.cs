using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Driver;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Collectables;
using Game.Field;
using Game.Player.Assembly;
using Game.Shared;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// Walks on small fields made to shut them: a corner where three tiles meet, a gap, a target the stuck check keeps
/// breaking on; and a driver that thinks again on the frame after a walk ends. The rival of a <see cref="RivalLevel"/>
/// starts on column 2 row 0; rows run towards -z, columns towards +x.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class WalkRecoveryTests : IDisposable
{
    private const float Speed = 0.8f;

    private readonly RivalLevel _level;

    public WalkRecoveryTests()
    {
        TestSeed.ForNextWorld(21);
        _level = new RivalLevel();
        _level.Level.StepPastSpawn();
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// A U of own tiles round two free ones: down column 2, across row 2, up column 4. Cutting from column 2 towards
    /// the bottom of the U crosses the corner of a free tile inside it.
    /// </summary>
    private GroundBit[] GiveRivalTheU()
    {
        var strip = new[] { _level.Tile(2, 0), _level.Tile(2, 1), _level.Tile(2, 2), _level.Tile(3, 2), _level.Tile(4, 2), _level.Tile(4, 1), _level.Tile(4, 0) };
        OwnOnly(strip);
        return strip;
    }

    private void OwnOnly(IReadOnlyCollection<GroundBit> tiles)
    {
        foreach (var bit in _level.Field.InteractiveBits)
        {
            if (tiles.Contains(bit))
            {
                if (bit.Owner != RivalLevel.Rival)
                {
                    bit.Activate(RivalLevel.Rival, _level.Settings.GroundMaterial!);
                }
            }
            else if (bit.Owner == RivalLevel.Rival)
            {
                bit.ChangeOwner(Owner.NoOne, _level.Settings.GroundMaterial!);
            }
        }
    }

    [Fact]
    public void Round_a_corner_where_three_tiles_meet_the_first_path_walk_stalls_and_the_walk_through_tile_middles_arrives()
    {
        var strip = GiveRivalTheU();
        var search = new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false);
        var path = search.GetNewPath(_level.Initializer.Iterator.CurrentGroundBit, strip[^1])!.ToList();
        Assert.Equal(strip.Skip(1), path);

        using (var literal = new LiteralPathWalk(path, _level.Initializer, _level.Settings, new FloatRange(Speed, Speed)))
        {
            literal.Evaluate();
            _level.Test.StepSeconds(5f);
            Assert.True(literal.IsMoving, "the first walk ended");
            Assert.Equal(strip[0], _level.Initializer.Iterator.CurrentGroundBit);
            literal.Break();
        }

        using var walk = new GoToWithPathNode(new FixedTarget(strip[^1]), _level.Initializer, _level.Settings, search, new FloatRange(Speed, Speed));
        Assert.Equal(NodeState.Success, walk.Evaluate());
        var visited = new HashSet<GroundBit>();
        var frames = 0;
        for (; frames < 600 && walk.IsMoving; frames++)
        {
            _level.Test.Step();
            visited.Add(_level.Initializer.Iterator.CurrentGroundBit);
        }

        Assert.False(walk.IsMoving);
        Assert.False(walk.GaveUp);
        Assert.Equal(strip[^1], _level.Initializer.Iterator.CurrentGroundBit);
        Assert.True(Flat(strip[^1].Position - _level.Position).Length() < WalkingNode.WaypointReach);
        Assert.Subset(strip.ToHashSet(), visited);
    }

    /// <summary>
    /// Column 4 is free ground the rival cannot walk (capture is off), between its land on columns 2 and 3 and its
    /// land from column 5 on; with <c>opening</c> one tile of it, row 3, is the rival's.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_straight_walk_refused_at_a_gap_paths_round_it_or_gives_the_target_up(bool opening)
    {
        _level.GiveRivalTheEastSide();
        var gap = _level.Field.InteractiveBits.Where(b => MathF.Abs(b.Position.X - _level.Tile(4, 0).Position.X) < 0.01f && (!opening || b != _level.Tile(4, 3))).ToList();
        foreach (var bit in gap)
        {
            bit.ChangeOwner(Owner.NoOne, _level.Settings.GroundMaterial!);
        }

        var target = _level.Tile(6, 0);
        using var walk = new GoStraightToNode(new FixedTarget(target), _level.Initializer, _level.Settings, new FloatRange(Speed, Speed),
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false));

        Assert.Equal(NodeState.Success, walk.Evaluate());
        var frames = 0;
        for (; frames < 1200 && walk.IsMoving; frames++)
        {
            _level.Test.Step();
        }

        Assert.False(walk.IsMoving, "still pushing at the gap after 20 s");
        Assert.Equal(!opening, walk.GaveUp);
        var distance = Distance.GetManhattanDistance(target.Position, _level.Initializer.Transform.Position);
        if (opening)
        {
            Assert.InRange(distance, 0f, 1f);
        }
        else
        {
            Assert.True(_level.Position.X < gap[0].Position.X, "it crossed the gap");
        }
    }

    [Fact]
    public void A_target_that_broke_the_tree_by_the_stuck_check_three_times_in_a_row_is_set_aside_and_the_tree_picks_another_branch()
    {
        _level.GiveRivalTheEastSide();
        foreach (var bit in _level.Field.InteractiveBits.Where(b => MathF.Abs(b.Position.X - _level.Tile(4, 0).Position.X) < 0.01f))
        {
            bit.ChangeOwner(Owner.NoOne, _level.Settings.GroundMaterial!);
        }

        var world = _level.World;
        var watch = new WalkWatch(world);
        var shut = new FixedTarget(_level.Tile(6, 0));
        var other = new FixedTarget(_level.Tile(2, -2));
        // without a path finder the straight walk keeps pushing at the gap: only the stuck check ends it
        using var pushing = watch.Add(new GoStraightToNode(watch.Filter(shut), _level.Initializer, _level.Settings, new FloatRange(Speed, Speed)));
        using var elsewhere = watch.Add(new GoStraightToNode(other, _level.Initializer, _level.Settings, new FloatRange(Speed, Speed)));
        var tree = new SelectorNode([pushing, elsewhere]);
        var stuck = new StuckCheck();
        var breaks = 0;
        using var subscriptions = new CompositeDisposable();
        world.EveryLateUpdate().Subscribe(_ =>
        {
            if (stuck.Sample(_level.Position))
            {
                breaks++;
                watch.StuckBreak();
                tree.Break();
            }
        }).AddTo(subscriptions);
        // thinks on the frame after a walk ends, and twice a second anyway, as the driver does
        world.EveryUpdate().Where(_ => watch.EvaluationOwed || world.Time.FrameCount % 30 == 0).Subscribe(_ =>
        {
            watch.Evaluated();
            tree.Evaluate();
        }).AddTo(subscriptions);

        var pushes = 0;
        pushing.Started += _ => pushes++;
        tree.Evaluate();
        pushes = 1;
        for (var frame = 0; frame < 600 && breaks < 3; frame++)
        {
            _level.Test.Step();
        }

        Assert.Equal(3, breaks);
        Assert.True(watch.IsSetAside(shut.Target!));
        Assert.Equal(0, other.Calls);

        _level.Test.StepSeconds(2f);
        Assert.True(other.Calls >= 1, "the other branch never walked");
        Assert.Equal(3, pushes);

        // after the while, the target is tried again
        _level.Test.StepSeconds(WalkWatch.SetAsideSeconds - 1.5f);
        Assert.True(pushes > 3, "the target stayed set aside");
    }

    [Fact]
    public void When_a_walk_ends_the_driver_thinks_again_on_the_next_frame_not_after_the_rest_of_its_interval()
    {
        _level.GiveRivalTheEastSide();
        var ai = _level.AttachDriver(e =>
        {
            e.behaviourEvaluationInterval = 60f;
            e.attackNoise = 0;
        });
        var starts = new List<long>();
        ai.WalkStarted += _ => starts.Add(_level.World.Time.FrameCount);
        var ends = new List<long>();
        var walking = false;
        for (var frame = 0; frame < 3600 && ends.Count < 3; frame++)
        {
            _level.Test.Step();
            var now = ai.Walking != RivalBranch.None;
            // a walk that steered for more than its first frame (one that ends at once leaves the choice to the interval)
            if (walking && !now && _level.World.Time.FrameCount - starts[^1] > 2)
            {
                ends.Add(_level.World.Time.FrameCount);
            }

            walking = now;
        }

        Assert.True(ends.Count >= 2, $"{ends.Count} walks ended in a minute");
        Assert.All(ends, end => Assert.True(starts.Contains(end + 1), $"ended on frame {end}; starts {string.Join(", ", starts)}"));
        _level.Test.ExpectErrors();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private sealed class FixedTarget(GroundBit? target) : IMoveTargetSelector
    {
        public GroundBit? Target => target;

        public int Calls { get; private set; }

        public GroundBit? GetNewMoveTarget()
        {
            Calls++;
            return target;
        }
    }
}
