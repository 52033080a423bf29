/*
 * Checks how bonus collectables are chosen, timed, pooled and placed on the field. One theory
 * tests the 100-slot selection table on its own, and the other tests build a BonusScene, attach a
 * spawner to its field and move the world clock with StepSeconds. They read the result through
 * OnField, the Collected event and IdleCount. In each timed test the seed is set first, then the
 * scene is made, then land is handed out, and only then is the spawner created.
 */
using System.Numerics;
using Game.Collectables.Bonuses;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Collectables;

/// <summary>
/// Being in one xunit collection keeps these tests from running in parallel with other classes that
/// share the static RandomF.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class BonusCollectablesSpawnerTests
{
    private const CollectableType Bomb = CollectableType.BombCollectable;
    private const CollectableType Freeze = CollectableType.FreezeCollectable;

    /// <summary>
    /// Weights on the left, expected slots out of 100 on the right. Exact halves do not all go the
    /// same way: 7 of 8 is 87.5 and takes 88, 1 of 8 is 12.5 and takes 12, and 33 of 120 is 27.5
    /// and takes 27. The last two rows add up to 99 only.
    /// </summary>
    public static TheoryData<int[], int[]> Tables => new()
    {
        { [50, 30, 20], [50, 30, 20] },
        { [1, 1, 2], [25, 25, 50] },
        { [1], [100] },
        { [7, 1], [88, 12] },
        { [3, 117], [2, 97] },
        { [33, 87], [27, 72] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_weight_takes_its_rounded_share_of_the_100_slots_in_list_order(int[] weights, int[] shares)
    {
        var kinds = weights.Select((w, i) => new CollectableSpawnData { Type = (CollectableType)(i + 1), SpawnChance = w }).ToList();

        var table = BonusCollectablesSpawner.GetSelectionArray(kinds);

        Assert.Equal(shares, BonusCollectablesSpawner.GetShares(weights));
        Assert.Equal(100, table.Length);
        // Slots that rounding leaves over must hold NoType at the end of the table: weights 3 and
        // 117 give 2 slots, then 97, then one NoType.
        var expected = shares.SelectMany((n, i) => Enumerable.Repeat((CollectableType)(i + 1), n))
            .Concat(Enumerable.Repeat(CollectableType.NoType, 100 - shares.Sum()));
        Assert.Equal(expected, table);
    }

    [Fact]
    public void Bonuses_start_one_interval_apart_up_to_the_maximum_and_a_taken_one_is_replaced_an_interval_after_its_effect()
    {
        TestSeed.ForNextWorld(11);
        using var scene = new BonusScene();
        scene.Own(Owner.EnemyOne);
        using var spawner = new BonusCollectablesSpawner(scene.Settings(max: 3, interval: 10f, kinds: (Freeze, 1)), scene.Field, []);

        var counts = new List<int>();
        // The times lie just before and after the due times 10, 20 and 30. At 41.9 a fourth bonus
        // would have shown if the maximum of 3 did not hold.
        foreach (var until in new[] { 9.9f, 10.1f, 19.9f, 20.1f, 30.1f, 41.9f })
        {
            // Each step is measured from the world clock, so the small overshoot of one step does
            // not add up over the next ones. A time already passed gives a step of zero.
            scene.Test.StepSeconds(until - scene.World.Time.Time is var d and > 0 ? (float)d : 0f);
            counts.Add(scene.OnField().Count);
        }

        Assert.Equal([0, 1, 1, 2, 3, 3], counts);
        Assert.All(scene.OnField(), b => Assert.True(b.ClosestBit!.IsOccupied));

        var taken = scene.OnField()[0];
        var collectedAt = -1.0;
        // Collected is raised some time after Collect, and the next interval counts from it, so
        // its time is recorded here.
        taken.Collected += _ => collectedAt = scene.World.Time.Time;
        taken.Collect(Owner.EnemyOne, null);
        scene.Test.StepSeconds(2f);
        Assert.Equal(2, scene.OnField().Count);
        // Stops 0.1 seconds before the replacement is due. If the report came at 43.0 and the
        // clock shows 43.9, the step is 9.0 and ends at 52.9; the next step of 0.2 crosses 53.0.
        scene.Test.StepSeconds((float)(collectedAt + 10.0 - scene.World.Time.Time) - 0.1f);
        Assert.Equal(2, scene.OnField().Count);
        scene.Test.StepSeconds(0.2f);
        Assert.Equal(3, scene.OnField().Count);
        scene.Test.StepSeconds(60f);
        Assert.Equal(3, scene.OnField().Count);
    }

    [Fact]
    public void A_bonus_taken_by_two_characters_at_once_is_replaced_once()
    {
        TestSeed.ForNextWorld(12);
        using var scene = new BonusScene();
        scene.Own(Owner.EnemyOne);
        using var spawner = new BonusCollectablesSpawner(scene.Settings(max: 1, interval: 5f, kinds: (Freeze, 1)), scene.Field, []);
        scene.Test.StepSeconds(5.1f);
        var bonus = Assert.Single(scene.OnField());

        bonus.Collect(Owner.EnemyOne, null);
        bonus.Collect(Owner.EnemyTwo, null);
        // Six intervals, long enough for a wrongly scheduled second replacement to appear as well.
        scene.Test.StepSeconds(30f);

        Assert.Single(scene.OnField());
        // One bonus out and the rest idle shows that the double pick-up returned the bonus to its
        // pool only once.
        Assert.Equal(BonusCollectablesSpawner.PoolSize - 1, spawner.IdleCount(Freeze));
    }

    /// <summary>
    /// A character that touches a bonus while a fight or a freeze holds it takes the bonus once it is free, by which
    /// time someone else may have taken it: during its blast, or after it went back to its pool. That late pick-up
    /// finds nothing: no second blast, no second report, and the bomb comes back on the field with its blast under it
    /// (the late pick-up used to carry the effect off, and placing the bomb again failed: "'Bomb: 4' has no explosion
    /// effect").
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pick_up_that_reaches_a_bomb_after_it_was_taken_takes_nothing_and_the_bomb_comes_back_whole(bool backInPool)
    {
        const float interval = 5f;
        TestSeed.ForNextWorld(13);
        using var scene = new BonusScene();
        scene.Own(Owner.EnemyOne);
        using var spawner = new BonusCollectablesSpawner(scene.Settings(max: 1, interval: interval, kinds: (Bomb, 1)), scene.Field, []);
        scene.Test.StepSeconds(interval + 0.1f);
        var bomb = Assert.IsType<BombCollectable>(Assert.Single(scene.OnField()));
        // Looked up while the bomb is still whole, inactive children included, so that its parent
        // can be compared once the bomb has come back.
        var effect = bomb.GetComponentInChildren<Veltrand.Runtime.Effects.ParticleEffect>(includeInactive: true)!;
        var reports = new List<Owner>();
        bomb.Collected += reports.Add;

        bomb.Collect(Owner.Player, scene.Ground);
        if (backInPool)
        {
            // reported, back in the pool, and shortly before the pool hands the same bomb out again
            scene.Test.StepSeconds(effect.Duration + interval - (effect.Duration / 2f));
            Assert.Empty(scene.OnField());
        }
        else
        {
            scene.Test.StepSeconds(0.1f);
        }

        bomb.Collect(Owner.EnemyTwo, new Material("late ground", Color.FromHex("#FF0000")));
        scene.Test.StepSeconds(interval + (2f * effect.Duration));

        // EnemyTwo was given no land, so a tile of its own could only come from a second blast.
        Assert.DoesNotContain(scene.Field.InteractiveBits, b => b.Owner == Owner.EnemyTwo);
        Assert.Equal([Owner.Player], reports);
        Assert.Same(bomb, Assert.Single(scene.OnField()));
        Assert.Same(bomb.Transform, effect.Transform.Parent);
    }

    [Fact]
    public void A_hidden_tile_an_occupied_tile_and_a_tile_near_any_character_are_never_chosen()
    {
        TestSeed.ForNextWorld(13);
        using var scene = new BonusScene();
        // Only these 20 tiles are activated; the rest stay hidden and must not be chosen.
        var shown = scene.Field.InteractiveBits.Take(20).ToList();
        foreach (var bit in shown)
        {
            bit.Activate(Owner.EnemyTwo, new Material());
        }

        shown[0].IsOccupied = true;
        // a character standing on the third shown tile keeps bonuses at a Manhattan distance of 1.5 or more
        var near = shown[2].Position;
        var far = shown.Where(b => MathF.Abs(b.Position.X - near.X) + MathF.Abs(b.Position.Z - near.Z) >= 1.5f).ToHashSet();
        var facade = scene.World.CreateObject("Character").AddComponent<Game.Player.PlayerFacade>();
        facade.Transform.Position = near;
        using var spawner = new BonusCollectablesSpawner(scene.Settings(max: 5, interval: 1f, minDistance: 1.5f, kinds: [(Bomb, 1), (Freeze, 1)]), scene.Field, [facade]);

        for (var i = 0; i < 40; i++)
        {
            scene.Test.StepSeconds(1f);
            foreach (var bonus in scene.OnField())
            {
                Assert.Contains(bonus.ClosestBit!, shown);
                Assert.NotSame(shown[0], bonus.ClosestBit);
                Assert.Contains(bonus.ClosestBit!, far);
            }
        }

        // Guards the loop above against passing for want of bonuses: all five did find a tile.
        Assert.Equal(5, scene.OnField().Count);
    }
}
