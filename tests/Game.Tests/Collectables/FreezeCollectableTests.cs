/*
 * Checks the whole course of a freeze bonus in a level with a player and two rivals. The bonus is
 * placed by hand and collected directly, then the clock is stepped to just before and just after
 * its 1.5 second duration.
 */
using Game.Collectables.Bonuses;
using Game.Shared;
using Game.Tests.Towers;

namespace Game.Tests.Collectables;

[Collection(RandomFCollection.Name)]
public sealed class FreezeCollectableTests
{
    [Fact]
    public void A_freeze_taken_by_the_player_holds_every_rival_for_its_duration_and_leaves_the_player_free()
    {
        using var level = new TowerLevel([], rivals: [(Owner.EnemyOne, 3, 0), (Owner.EnemyTwo, 5, 3)]);
        level.StepPastSpawn();
        var facades = new[] { Owner.Player, Owner.EnemyOne, Owner.EnemyTwo }.Select(level.Facade).ToList();
        var freeze = BonusTemplates.Freeze(freezeDuration: 1.5f).Instantiate(level.World).GetComponent<FreezeCollectable>()!;
        freeze.Initialize(Owner.Everybody, level.Tile(0, 5), level.Field, facades);
        var raised = new List<Owner>();
        freeze.Collected += raised.Add;

        freeze.Collect(Owner.Player, null);
        level.Test.Step();

        Assert.False(level.Facade(Owner.Player).IsInternallyControlled);
        Assert.True(level.Facade(Owner.EnemyOne).IsInternallyControlled);
        Assert.True(level.Facade(Owner.EnemyTwo).IsInternallyControlled);
        // The bonus disappears at once, yet its tile stays occupied while the freeze is running;
        // it is free again only in the last assertion.
        Assert.False(freeze.GameObject.ActiveSelf);
        Assert.True(level.Tile(0, 5).IsOccupied);
        level.Test.StepSeconds(1.4f);
        Assert.True(level.Facade(Owner.EnemyOne).IsInternallyControlled);
        // The two waits add up to 1.6 seconds, so the 1.5 second freeze still holds at 1.4 and has
        // ended here.
        level.Test.StepSeconds(0.2f);
        Assert.False(level.Facade(Owner.EnemyOne).IsInternallyControlled);
        Assert.False(level.Facade(Owner.EnemyTwo).IsInternallyControlled);
        Assert.Equal([Owner.Player], raised);
        Assert.False(level.Tile(0, 5).IsOccupied);
    }
}
