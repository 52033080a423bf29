using System.Numerics;
using Game.AI.Driver;
using Game.Authoring.Data;
using Game.Field;
using Game.Shared;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>How a level file's behaviour block becomes a rival's driver when the level is built.</summary>
[Collection(RandomFCollection.Name)]
public sealed class RivalBootstrapTests
{
    [Fact]
    public void A_rival_without_a_behaviour_block_gets_no_driver_and_stands_still()
    {
        TestSeed.ForNextWorld(2);
        using var level = new RivalLevel();
        level.Level.StepPastSpawn();
        var landed = level.Position;
        var owned = level.Field.GroundBits.Count(b => b.Owner == RivalLevel.Rival);

        level.Test.StepSeconds(20f);

        Assert.Null(level.Settings.GetComponentInChildren<EnemyAI>(includeInactive: true));
        Assert.Equal(landed, level.Position);
        Assert.Equal(owned, level.Field.GroundBits.Count(b => b.Owner == RivalLevel.Rival));
    }

    [Fact]
    public void A_rival_with_a_behaviour_block_gets_a_driver_with_its_values_and_markers()
    {
        TestSeed.ForNextWorld(2);
        var data = new EnemyAIData
        {
            StartingDelay = 0.4f,
            PlayerInput = new FloatRangeData { Min = 0.6f, Max = 0.9f },
            BehaviourEvaluationInterval = 0.7f,
            AttackStackRange = new IntRangeData { Min = 30, Max = 80 },
            LandAcquisitionStackRange = new IntRangeData { Min = 8, Max = 30 },
            VideoExpansionMarkers = [RivalLevel.Place(5, 0), RivalLevel.Place(4, 3)],
            AttackBases = [RivalLevel.Place(-4, 0)],
        };
        using var level = new RivalLevel(data, expansionMarkers: [RivalLevel.Place(3, 2), RivalLevel.Place(5, -2), RivalLevel.Place(0, 0)]);

        var ai = Assert.Single(level.World.FindObjectsOfType<EnemyAI>(includeInactive: true));

        Assert.Same(level.Settings.GameObject, ai.GameObject);
        Assert.Equal(0.4f, ai.startingDelay);
        Assert.Equal(0.7f, ai.behaviourEvaluationInterval);
        Assert.Equal((0.6f, 0.9f), (ai.playerInput.Min, ai.playerInput.Max));
        // built with their length, which the activation checks read
        Assert.Equal((30, 80, 50f), (ai.attackStackRange.Min, ai.attackStackRange.Max, ai.attackStackRange.Length));
        Assert.Equal((8, 30, 22f), (ai.landAcquisitionStackRange.Min, ai.landAcquisitionStackRange.Max, ai.landAcquisitionStackRange.Length));
        Assert.Equal([level.Tile(5, 0), level.Tile(4, 3)], Tiles(level, ai.videoExpansionMarkersRoot!));
        Assert.Equal([level.Tile(3, 2), level.Tile(5, -2), level.Tile(0, 0)], Tiles(level, level.Settings.ExpansionMarkersRoot!));
        Assert.Equal([level.Tile(-4, 0)], ai.BaseCapturePoints!);
        Assert.NotNull(ai.ActiveTree);
        // the markers stay where they are while the rival walks off
        Assert.Null(ai.videoExpansionMarkersRoot!.Parent);
    }

    /// <summary>
    /// Evaluated once a second from the start, the rival starts each walk on a frame where a batch of 15 still
    /// samples (60 frames a second) ends: that batch says nothing about the new walk and must not break it. Nobody
    /// captures here, so the walk ends at the edge of the landing patch (refused for good, the target given up) and
    /// the rival wanders on: how near it came is what tells, not where its wander has taken it by the end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_rival_with_a_behaviour_block_walks_off_towards_its_marker(int seed)
    {
        TestSeed.ForNextWorld(seed);
        using var level = new RivalLevel(new EnemyAIData { LandAcquisitionStackRange = new IntRangeData { Min = 2, Max = 10 } },
            expansionMarkers: [RivalLevel.Place(5, 0)]);
        level.Level.StepPastSpawn();
        var landed = level.Position;
        var marker = level.Tile(5, 0).Position;

        var nearest = NearestApproach(level, marker, seconds: 3f);

        Assert.True(nearest < Vector3.Distance(marker, landed) - 0.5f, $"the rival came no nearer than {nearest}, landed at {landed}");
    }

    /// <summary>
    /// With a capture radius the tiles ahead are bought as the rival reaches the edge of its land, so its straight
    /// walk to the marker goes on over new ground instead of counting the edge as a shut way and giving the target up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_rival_that_captures_walks_over_the_ground_it_buys_to_its_marker(int seed)
    {
        TestSeed.ForNextWorld(seed);
        using var level = new RivalLevel(new EnemyAIData { LandAcquisitionStackRange = new IntRangeData { Min = 2, Max = 10 } },
            expansionMarkers: [RivalLevel.Place(5, 0)], captureRadius: 1.2f);
        level.Level.StepPastSpawn();
        var marker = level.Tile(5, 0);
        var walks = new List<RivalWalk>();
        var ai = Assert.Single(level.World.FindObjectsOfType<EnemyAI>(includeInactive: true));
        ai.WalkStarted += walks.Add;

        var nearest = NearestApproach(level, marker.Position, seconds: 4f);

        Assert.Equal(RivalBranch.Marker, walks[0].Branch);
        Assert.True(nearest <= 1.1f, $"the rival came no nearer than {nearest} to its marker");
        Assert.Equal(RivalLevel.Rival, marker.Owner);
    }

    /// <summary>
    /// A rival penned on the one tile it stands on has nowhere to wander: it rests instead of starting, once a second,
    /// a walk to that same tile that ends on its first frame, and its tree does not fail.
    /// </summary>
    [Fact]
    public void A_rival_penned_on_one_tile_rests_instead_of_walking_to_it_again_and_again()
    {
        TestSeed.ForNextWorld(3);
        using var level = new RivalLevel(new EnemyAIData());
        level.Level.StepPastSpawn();
        var here = level.Initializer.Iterator.CurrentGroundBit;
        foreach (var bit in level.Field.InteractiveBits.Where(b => b != here && b.Owner == RivalLevel.Rival))
        {
            bit.ChangeOwner(Owner.NoOne, level.Settings.GroundMaterial!);
        }

        // too few units to push out for free ground; no markers and no pile: the wander is all that is left
        level.Initializer.Stack.Spend(CollectableType.SimpleCollectable, level.Initializer.Stack.Count - 5, level.World);
        var walks = new List<RivalWalk>();
        Assert.Single(level.World.FindObjectsOfType<EnemyAI>(includeInactive: true)).WalkStarted += walks.Add;

        level.Test.StepSeconds(10f);

        Assert.DoesNotContain(walks, w => w.Branch == RivalBranch.Idle);
        Assert.Same(here, level.Initializer.Iterator.CurrentGroundBit);
    }

    private static float NearestApproach(RivalLevel level, Vector3 point, float seconds)
    {
        var nearest = float.MaxValue;
        for (var frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            level.Test.Step(1f / 60f);
            nearest = MathF.Min(nearest, Vector3.Distance(point, level.Position));
        }

        return nearest;
    }

    private static List<GroundBit> Tiles(RivalLevel level, Stackfield.Engine.Core.Transform markers) =>
        Enumerable.Range(0, markers.ChildCount).Select(i => level.Field.GetClosestBit(markers.GetChild(i).Position)).ToList();
}
