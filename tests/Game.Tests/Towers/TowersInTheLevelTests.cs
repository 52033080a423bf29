/*
 * Checks how towers and bonus settings affect what spawns in a level assembled by the bootstrap.
 * Both tests change the level data through adjustLevel and then inspect the objects found in the
 * world. The pile test has to run the level for a while, whereas the bonus test looks straight
 * after construction.
 */
using Game.Authoring.Data;
using Game.Collectables.Bonuses;
using Game.Collectables.Piles;
using Game.Level;
using Game.Shared;

namespace Game.Tests.Towers;

[Collection(RandomFCollection.Name)]
public sealed class TowersInTheLevelTests
{
    [Theory]
    [InlineData(Owner.EnemyOne, false)]
    [InlineData(Owner.Player, true)]
    public void Piles_keep_out_of_the_reach_of_towers_their_owner_does_not_hold(Owner towerOwner, bool pileExpected)
    {
        // The tower stands where its intended owner lands, so the landing alone decides who holds
        // it. The rival's tower is only two columns from the player, close enough for its reach of
        // 7 to cover the places where the player's piles would appear.
        var towerAt = towerOwner == Owner.Player ? (-4, 0) : (-2, 0);
        using var level = new TowerLevel(
            [TowerLevel.At(towerAt.Item1, towerAt.Item2, reach: 7f)],
            rivals: [(Owner.EnemyOne, -2, 0)],
            adjustLevel: l => l with
            {
                Level = l.Level with { RespawnTime = 1, SpawnDistanceFromPlayer = new FloatRangeData { Min = 0f, Max = 10f } },
            });
        level.StepPastSpawn();
        // Confirms the setup first: with another owner, the pile count would say nothing about the
        // rule.
        Assert.Equal(towerOwner, level.Tower().Tower.CurrentOwner);
        // held still, the player leaves the piles it touches lying where they are
        level.Facade(Owner.Player).Freeze(100f);

        level.Test.StepSeconds(5f);

        var piles = level.World.FindObjectsOfType<StackCollectable>(includeInactive: false).Where(p => p.Owner == Owner.Player).ToList();
        Assert.Equal(pileExpected, piles.Count > 0);
        // Holds trivially for an empty list, so it matters only in the case where the player owns
        // the tower: even there, no pile may lie on the tower's own tile.
        Assert.All(piles, p => Assert.NotSame(level.Tower().Tower.TowerBit, p.ClosestBit));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bootstrap_makes_a_bonus_spawner_only_on_levels_that_ask_for_bonuses(bool bonuses)
    {
        using var level = new TowerLevel([], adjustLevel: l => l with
        {
            Level = l.Level with
            {
                SpawnBonusCollectables = bonuses,
                MaxBonusOnLevel = 2,
                BonusRespawnTimeRange = 1f,
                BonusCollectables = [new BonusKindData { Type = CollectableType.BombCollectable, SpawnChance = 1 }],
            },
        });

        var spawner = level.LevelObject.GetComponent<SurroundingsInitializer>()!.BonusCollectablesSpawner;

        // The type test is also false for null, so it covers a level where no spawner was made.
        Assert.Equal(bonuses, spawner is BonusCollectablesSpawner);
        // Bombs are the only kind listed, so they fill the pool; inactive ones are counted because
        // pooled bonuses exist before they are placed.
        Assert.Equal(bonuses ? BonusCollectablesSpawner.PoolSize : 0, level.World.FindObjectsOfType<BombCollectable>(includeInactive: true).Count);
    }
}
