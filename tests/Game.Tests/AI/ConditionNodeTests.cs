/*
 * Evaluates the tree's small nodes that start no walk: the checks on stack size and marker
 * ownership, the node that always fails and the one that grants units. Each test builds its own
 * node and calls Evaluate directly, without stepping any frames. A RecordingStack supplies the
 * count or records what was added, a World supplies the random draws and counts them, and a
 * CharacterScene supplies tiles whose owner can be set. The activation checker takes the most
 * care, as it decides by chance only inside its range.
 */
using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.Collectables;
using Game.Shared;
using Game.Tests.Player.Movement;
using Game.Tests.Stack;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class ConditionNodeTests
{
    /// <summary>
    /// The minimum itself is not enough: with 10 set, 10 fails and 11 passes.
    /// </summary>
    [Theory]
    [InlineData(0, NodeState.Failure)]
    [InlineData(9, NodeState.Failure)]
    [InlineData(10, NodeState.Failure)]
    [InlineData(11, NodeState.Success)]
    [InlineData(500, NodeState.Success)]
    public void The_stack_checker_passes_only_above_its_minimum(int count, NodeState expected) =>
        Assert.Equal(expected, new StackChecker(10, new RecordingStack { Count = count }).Evaluate());

    /// <summary>
    /// Above the maximum the branch opens, below the minimum it stays shut. The ends belong to the
    /// range and take a draw, so they are left to the next test.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 31, NodeState.Success)]
    [InlineData(10, 30, 1000, NodeState.Success)]
    [InlineData(10, 30, 9, NodeState.Failure)]
    [InlineData(10, 30, 0, NodeState.Failure)]
    [InlineData(0, 1, 2, NodeState.Success)]
    [InlineData(30, 80, 29, NodeState.Failure)]
    public void The_activation_checker_decides_outside_its_range_without_a_draw(int min, int max, int count, NodeState expected)
    {
        using var world = new World(new WorldOptions { Seed = 77 });
        var checker = new StackBasedBranchActivationChecker(world, new RecordingStack { Count = count }, new IntRange(min, max));

        // Repeated so that a result hanging on chance would have room to vary; the draw count
        // below then proves that none was made.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(expected, checker.Evaluate());
        }

        Assert.Equal(0L, world.Random.Draws);
    }

    /// <summary>Inside the range a percent draw (0 to 100) must beat 100 - Length / 100 * (count - min).</summary>
    [Theory]
    [InlineData(10, 30, 10, 100)]
    [InlineData(10, 30, 20, 98)]
    [InlineData(10, 30, 30, 96)]
    [InlineData(0, 100, 50, 50)]
    [InlineData(0, 100, 100, 0)]
    public void Inside_its_range_the_activation_checker_opens_when_one_percent_draw_beats_the_threshold(int min, int max, int count, int threshold)
    {
        // For 10 to 30 the length is 20, so a count of 20 gives 100 - 20 / 100 * 10 = 98, and even
        // a count of 30 only lowers the threshold to 96.
        using var world = new World();
        var checker = new StackBasedBranchActivationChecker(world, new RecordingStack { Count = count }, new IntRange(min, max));
        var opened = 0;
        const int seeds = 400;

        for (var seed = 0; seed < seeds; seed++)
        {
            RandomF.Initialize(world, seed);
            var draw = RandomF.RandomPercent(world);
            // Seeding again rewinds the generator, so the checker gets the very draw just read. It
            // also sets the draw counter back, which the count of one below relies on.
            RandomF.Initialize(world, seed);

            Assert.Equal(draw > threshold ? NodeState.Success : NodeState.Failure, checker.Evaluate());
            opened += draw > threshold ? 1 : 0;

            // exactly one draw per evaluation
            Assert.Equal(1L, world.Random.Draws);
        }

        // No draw can beat 100, so that case must never open. The others must open at least once:
        // at 98, about 8 of the 400 seeds should do it.
        Assert.Equal(threshold == 100, opened == 0);
    }

    [Fact]
    public void A_range_without_its_length_never_opens_inside_the_range()
    {
        // a range filled in field by field keeps Length 0: the threshold stays at 100
        var range = new IntRange { min = 10, max = 30 };
        using var world = new World();
        // The count sits at the maximum, where the chance is best: with its length of 20 the
        // threshold would be 96 and about 8 of the 200 seeds would open.
        var checker = new StackBasedBranchActivationChecker(world, new RecordingStack { Count = 30 }, range);

        for (var seed = 0; seed < 200; seed++)
        {
            RandomF.Initialize(world, seed);
            Assert.Equal(NodeState.Failure, checker.Evaluate());
        }
    }

    [Fact]
    public void The_failure_node_always_fails_and_ignores_breaks()
    {
        var node = new FailureNode();
        // A break may arrive before the first evaluation and must change nothing.
        node.Break();
        Assert.Equal(NodeState.Failure, node.Evaluate());
        Assert.Equal(NodeState.Failure, node.Evaluate());
    }

    [Fact]
    public void The_add_stack_node_grants_its_count_from_an_object_less_pick_up_and_succeeds()
    {
        var stack = new RecordingStack();

        Assert.Equal(NodeState.Success, new AddStackNode(stack, 7).Evaluate());

        // One pick-up of 7 is expected, not seven of 1.
        var (collectable, count) = Assert.Single(stack.Adds);
        Assert.Equal(7, count);
        Assert.IsType<InvisibleCollectable>(collectable);
        Assert.Equal(1, collectable.Value);
    }

    [Theory]
    [InlineData(new int[0], NodeState.Success)]
    [InlineData(new[] { 1 }, NodeState.Success)]
    [InlineData(new[] { 1, 1, 1 }, NodeState.Success)]
    [InlineData(new[] { 1, 0, 1 }, NodeState.Failure)]
    [InlineData(new[] { 2 }, NodeState.Failure)]
    public void The_expansion_markers_checker_passes_when_every_marker_tile_is_the_owners(int[] markerOwners, NodeState expected)
    {
        // 1: the rival's, 0: nobody's, 2: another rival's
        using var scene = new CharacterScene(Owner.EnemyOne);
        var markers = scene.World.CreateObject("Markers").Transform;
        // Three tiles limit a case to three markers. The case without markers passes because there
        // is no tile left to fail on.
        var tiles = new[] { scene.Bit(1, 0), scene.Bit(2, 0), scene.Bit(0, 2) };
        for (var i = 0; i < markerOwners.Length; i++)
        {
            var marker = scene.World.CreateObject($"Marker {i}", markers);
            // off the tile's centre: the closest tile counts
            marker.Transform.Position = tiles[i].Position + new Vector3(0.2f, 0f, -0.1f);
            scene.Give(tiles[i], markerOwners[i] switch { 1 => Owner.EnemyOne, 2 => Owner.EnemyTwo, _ => Owner.NoOne });
        }

        using var checker = new ExpansionMarkersChecker(markers, Owner.EnemyOne, scene.Field);

        Assert.Equal(expected, checker.Evaluate());
    }

    [Fact]
    public void The_expansion_markers_checker_looks_at_the_tiles_as_they_are_now()
    {
        using var scene = new CharacterScene(Owner.EnemyOne);
        var markers = scene.World.CreateObject("Markers").Transform;
        var tile = scene.Bit(2, 1);
        scene.World.CreateObject("Marker", markers).Transform.Position = tile.Position;
        using var checker = new ExpansionMarkersChecker(markers, Owner.EnemyOne, scene.Field);

        // The same checker is asked before and after the tile changes hands, so an owner
        // remembered from construction or from the first evaluation would fail here.
        Assert.Equal(NodeState.Failure, checker.Evaluate());
        scene.Give(tile, Owner.EnemyOne);
        Assert.Equal(NodeState.Success, checker.Evaluate());
    }
}
