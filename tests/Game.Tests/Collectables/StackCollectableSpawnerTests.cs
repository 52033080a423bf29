/*
 * Checks when stack piles appear, on which tile, what they are worth and how they are replaced.
 * Each test builds a PileScene, gives land to owners, adds characters, and only then creates the
 * spawner, whose first timer starts at that point. Time moves only through StepSeconds, with
 * margins of about 0.1 seconds around the respawn time. Many tests narrow the distance bounds to 0
 * and 0.5 and stand the character beside a tile's centre, so that just that tile fits and the
 * choice is known in advance.
 */
using System.Numerics;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Collectables;

/// <summary>
/// The shared xunit collection keeps this class from running in parallel with others that use the
/// static RandomF.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class StackCollectableSpawnerTests
{
    private const float Respawn = (float)PileScene.RespawnTime;

    /// <summary>Just off the tile's centre: strictly between the bounds 0 and 0.5 used below.</summary>
    private static Vector3 Near(Game.Field.GroundBit bit) => bit.Position + new Vector3(0.2f, 0f, 0f);

    [Fact]
    public void After_the_first_respawn_time_every_owner_holding_land_gets_one_pile_on_a_free_tile_of_its_own()
    {
        TestSeed.ForNextWorld(3);
        using var scene = new PileScene();
        scene.AddCharacter(Owner.Player, Vector3.Zero);
        scene.AddCharacter(Owner.EnemyOne, Vector3.Zero);
        // EnemyTwo has a character but is given no tile, so it must be missing from the piles
        // below.
        scene.AddCharacter(Owner.EnemyTwo, Vector3.Zero);
        scene.Give(Owner.Player, 6);
        scene.Give(Owner.EnemyOne, 6, from: 10);
        using var spawner = scene.Spawner();

        scene.Test.StepSeconds(Respawn - 0.1f);
        Assert.Empty(spawner.Collectables);

        scene.Test.StepSeconds(0.2f);
        var piles = PileScene.Shown(spawner);
        // The order counts here too: the player's pile comes before the rival's.
        Assert.Equal([Owner.Player, Owner.EnemyOne], piles.Select(p => p.Owner));
        Assert.All(piles, p => Assert.Equal(p.Owner, p.ClosestBit!.Owner));
        Assert.All(piles, p => Assert.True(p.ClosestBit!.IsOccupied));

        // Three more respawn times pass with nothing collected, and a pile lying on the field must
        // hold back a second one for its owner.
        scene.Test.StepSeconds(3 * Respawn);
        Assert.Equal(2, PileScene.Shown(spawner).Count);
    }

    [Fact]
    public void The_time_the_next_pile_is_due_is_known_while_its_timer_runs_and_only_then()
    {
        TestSeed.ForNextWorld(7);
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 30);
        var player = scene.AddCharacter(Owner.Player, Near(bits[0]));
        using var spawner = scene.Spawner();
        // Read before any step, so it is the moment at which the spawner's first timer began.
        var start = scene.Test.World.Time.Time;

        // the level's first piles, then none due while the pile lies on the field
        Assert.Equal(start + PileScene.RespawnTime, spawner.NextPileDue(Owner.Player)!.Value, 3);
        scene.Test.StepSeconds(Respawn + 0.1f);
        var pile = Assert.Single(PileScene.Shown(spawner));
        Assert.Null(spawner.NextPileDue(Owner.Player));

        // taken: due one respawn time after, until it lands
        scene.Test.StepSeconds(1f);
        var taken = scene.Test.World.Time.Time;
        pile.Collect(Owner.Player, null);
        // The wait counts from the pick-up, not from the pile's first appearance; the extra second
        // stepped above keeps the two apart.
        Assert.Equal(taken + PileScene.RespawnTime, spawner.NextPileDue(Owner.Player)!.Value, 3);
        Assert.False(spawner.IsLookingForSpot(Owner.Player));

        // due while the character stands where no tile fits: looked for, not timed
        player.Transform.Position = new Vector3(500f, 0f, 500f);
        // The timer has now run out without a fitting tile, so the due time turns null while the
        // search goes on.
        scene.Test.StepSeconds(Respawn + 0.1f);
        Assert.Empty(PileScene.Shown(spawner));
        Assert.Null(spawner.NextPileDue(Owner.Player));
        Assert.True(spawner.IsLookingForSpot(Owner.Player));

        player.Transform.Position = Near(bits[5]);
        // The search repeats by itself: 0.6 seconds after the character returns to its land, the
        // pile must be there.
        scene.Test.StepSeconds(0.6f);
        Assert.Single(PileScene.Shown(spawner));
        Assert.False(spawner.IsLookingForSpot(Owner.Player));
    }

    /// <summary>
    /// Three tiles at 1 unit make 3, which the minimum lifts to 10; 40 tiles make 40; six tiles at
    /// 3 units make 18. The visible units match one for each full five of the worth: 10 shows 2, 40
    /// shows 8, and 18 shows 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 10, 10, 2)]
    [InlineData(40, 1, 10, 40, 8)]
    [InlineData(6, 3, 0, 18, 3)]
    public void A_pile_is_worth_the_owners_tiles_times_the_units_per_tile_but_never_less_than_the_minimum(
        int tiles, int unitsPerTile, int minimum, int worth, int shown)
    {
        TestSeed.ForNextWorld(1);
        using var scene = new PileScene();
        // Set before the spawner is created, as are the land and the minimum.
        scene.Settings.StackUnitsPerOwnedTile = unitsPerTile;
        scene.AddCharacter(Owner.EnemyThree, Vector3.Zero, minimum);
        scene.Give(Owner.EnemyThree, tiles);
        using var spawner = scene.Spawner();

        scene.Test.StepSeconds(Respawn + 0.1f);

        var pile = Assert.Single(PileScene.Shown(spawner));
        Assert.Equal(worth, pile.Value);
        Assert.Equal(shown, pile.StackUnits.Count(u => u.ActiveSelf));
    }

    [Fact]
    public void A_taken_pile_is_hidden_at_once_and_replaced_one_respawn_time_later_near_where_the_character_is_then()
    {
        TestSeed.ForNextWorld(7);
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 30);
        var player = scene.AddCharacter(Owner.Player, Near(bits[0]));
        using var spawner = scene.Spawner();
        scene.Test.StepSeconds(Respawn + 0.1f);
        var first = Assert.Single(PileScene.Shown(spawner));
        Assert.Same(bits[0], first.ClosestBit);

        // Moved before the pick-up, so a replacement on the old tile would show that a stale
        // position was used.
        player.Transform.Position = Near(bits[20]);
        first.Collect(Owner.Player, null);
        // No time has been stepped since Collect: hiding the pile, clearing its owner and freeing
        // its tile all happen within that call.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(Owner.NoOne, first.Owner);
        Assert.False(bits[0].IsOccupied);

        scene.Test.StepSeconds(Respawn - 0.1f);
        Assert.Empty(PileScene.Shown(spawner));

        scene.Test.StepSeconds(0.2f);
        var second = Assert.Single(PileScene.Shown(spawner));
        Assert.Same(bits[20], second.ClosestBit);
        // The taken pile stays in Collectables although it is hidden, so the list holds both, and
        // the piles on the field have to be read through Shown.
        Assert.Equal(2, spawner.Collectables.Count);
    }

    [Fact]
    public void A_pile_on_a_tile_taken_by_a_rival_bursts_and_a_new_one_comes_for_the_same_owner_later()
    {
        TestSeed.ForNextWorld(11);
        using var scene = new PileScene();
        scene.AddCharacter(Owner.Player, Vector3.Zero);
        scene.AddCharacter(Owner.EnemyOne, Vector3.Zero);
        var own = scene.Give(Owner.Player, 8);
        scene.Give(Owner.EnemyOne, 3, from: 20);
        using var spawner = scene.Spawner();
        scene.Test.StepSeconds(Respawn + 0.1f);
        var pile = PileScene.Shown(spawner).Single(p => p.Owner == Owner.Player);
        var lost = pile.ClosestBit!;

        lost.ChangeOwner(Owner.EnemyOne, new Material("rival ground"));
        // One second is enough for the burst, and too short for the replacement, which is looked
        // for a respawn time later.
        scene.Test.StepSeconds(1f);
        Assert.DoesNotContain(pile, PileScene.Shown(spawner));
        Assert.False(lost.IsOccupied);

        scene.Test.StepSeconds(Respawn);
        var replacement = PileScene.Shown(spawner).Single(p => p.Owner == Owner.Player);
        Assert.Contains(replacement.ClosestBit!, own);
        // The lost tile is still in the list of tiles first given to the player, so it has to be
        // ruled out separately.
        Assert.NotSame(lost, replacement.ClosestBit);
    }

    [Fact]
    public void With_no_owned_tile_strictly_between_the_distance_bounds_the_pile_waits_until_the_character_moves()
    {
        TestSeed.ForNextWorld(2);
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 4);
        var player = scene.AddCharacter(Owner.Player, new Vector3(500f, 0f, 500f));
        using var spawner = scene.Spawner();

        scene.Test.StepSeconds(Respawn + 5f);
        // Collectables itself is empty, not just the visible piles: none is created until a tile
        // fits.
        Assert.Empty(spawner.Collectables);

        player.Transform.Position = Near(bits[2]);
        scene.Test.StepSeconds(0.6f);
        Assert.Same(bits[2], Assert.Single(PileScene.Shown(spawner)).ClosestBit);
    }

    /// <summary>
    /// The character stands at distance 0, equal to the lower bound, or 0.5, equal to the upper
    /// one. Both bounds are exclusive, so its single tile never fits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_tile_exactly_at_either_distance_bound_is_not_chosen(float offset)
    {
        TestSeed.ForNextWorld(4);
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 1);
        scene.AddCharacter(Owner.Player, bits[0].Position + new Vector3(offset, 0f, 0f));
        using var spawner = scene.Spawner();

        scene.Test.StepSeconds(Respawn + 2f);
        Assert.Empty(spawner.Collectables);
    }

    [Theory]
    [InlineData(Owner.EnemyOne, false)]
    [InlineData(Owner.Player, true)]
    [InlineData(Owner.NoOne, true)] // a down tower fires at no one: with no other tile its reach is taken (below)
    public void Tiles_in_reach_of_a_tower_the_pile_owner_does_not_hold_are_never_chosen(Owner towerOwner, bool reachedTileAllowed)
    {
        // No seed is needed, as a single tile leaves nothing to chance.
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 1);
        var player = scene.AddCharacter(Owner.Player, Near(bits[0]));
        // 3 units over the tile: a squared reach of 9 just misses it, 9.5 covers it
        var tower = new Tower(bits[0].Position + new Vector3(0f, 3f, 0f), 9.5f, towerOwner);
        using var spawner = scene.Spawner(tower);

        scene.Test.StepSeconds(Respawn + 2f);
        Assert.Equal(reachedTileAllowed ? 1 : 0, PileScene.Shown(spawner).Count);
        _ = player;
    }

    /// <summary>
    /// Several seeds are tried because a pick that ignored the tower could still land on the second
    /// tile by luck.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_tower_that_is_down_keeps_the_pile_away_only_while_another_tile_fits(int seed)
    {
        TestSeed.ForNextWorld(seed);
        using var scene = new PileScene();
        var bits = scene.Give(Owner.Player, 2);
        scene.AddCharacter(Owner.Player, Near(bits[0]));
        // straight over the first tile: its squared reach covers that tile and not the second
        var reach = Vector3.DistanceSquared(bits[0].Position, bits[1].Position) / 4f;
        using var spawner = scene.Spawner(new Tower(bits[0].Position, reach, Owner.NoOne));

        scene.Test.StepSeconds(Respawn + 0.1f);
        Assert.Same(bits[1], Assert.Single(PileScene.Shown(spawner)).ClosestBit);
    }

    [Fact]
    public void A_character_whose_land_all_lies_in_reach_of_a_down_tower_still_gets_its_pile()
    {
        // the starving rival of a shipped level: its small start patch inside a tower nobody held, no pile for the rest of the game
        TestSeed.ForNextWorld(5);
        using var scene = new PileScene();
        var bits = scene.Give(Owner.EnemyThree, 4);
        scene.AddCharacter(Owner.EnemyThree, Near(bits[0]));
        // Both reaches cover all the land. The down tower alone would be overlooked for want of
        // another tile, so it is the tower held by EnemyOne that keeps the pile off.
        using var spawner = scene.Spawner(new Tower(bits[0].Position, 1000f, Owner.NoOne), new Tower(bits[1].Position, 1000f, Owner.EnemyOne));

        scene.Test.StepSeconds(Respawn + 0.1f);
        Assert.Empty(PileScene.Shown(spawner)); // a tower someone holds still keeps it off

        // The same land under a down tower only, in a world of its own, now has to get its pile.
        using var downOnly = new PileScene();
        var own = downOnly.Give(Owner.EnemyThree, 4);
        downOnly.AddCharacter(Owner.EnemyThree, Near(own[0]));
        using var second = downOnly.Spawner(new Tower(own[0].Position, 1000f, Owner.NoOne));
        downOnly.Test.StepSeconds(Respawn + 0.1f);
        Assert.Single(PileScene.Shown(second));
    }

    [Fact]
    public void A_tower_whose_squared_reach_falls_short_of_the_tile_does_not_keep_the_pile_away()
    {
        using var scene = new PileScene(minDistance: 0f, maxDistance: 0.5f);
        var bits = scene.Give(Owner.Player, 1);
        scene.AddCharacter(Owner.Player, Near(bits[0]));
        // The tower is 3 units up, a squared distance of 9, so 8.9 falls short. Comparing the
        // plain distance of 3 with 8.9 would wrongly count the tile as covered.
        using var spawner = scene.Spawner(new Tower(bits[0].Position + new Vector3(0f, 3f, 0f), 8.9f, Owner.EnemyOne));

        scene.Test.StepSeconds(Respawn + 0.1f);
        Assert.Single(PileScene.Shown(spawner));
    }

    [Fact]
    public void After_dispose_no_pile_comes_back()
    {
        TestSeed.ForNextWorld(9);
        using var scene = new PileScene();
        scene.AddCharacter(Owner.Player, Vector3.Zero);
        scene.Give(Owner.Player, 5);
        // Declared without using, because disposing it midway is part of the test.
        var spawner = scene.Spawner();
        scene.Test.StepSeconds(Respawn + 0.1f);
        var pile = Assert.Single(PileScene.Shown(spawner));

        // Collecting first leaves a replacement timer running, which Dispose must stop; in the
        // other order there would be no pending pile to hold back.
        pile.Collect(Owner.Player, null);
        spawner.Dispose();
        scene.Test.StepSeconds(3 * Respawn);

        Assert.Empty(PileScene.Shown(spawner));
    }
}
