/*
 * Checks how a tower's level rises over time and which of its models are shown. Most tests pair a
 * bare tower with settings whose upgrade delay is 10 s, call StartLevelUp, step the world and read
 * Level and the models' ActiveSelf; no tile or owner is needed for that. The last test leaves the
 * switch aside and checks the tower's own values, its squared reach and its owner, against a real
 * field.
 */
using Game.Shared;
using Game.Tests.Field;
using Game.Towers;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Towers;

public sealed class TowerLevelSwitchTests
{
    /// <summary>Models, starting level, seconds and the level at each of them (times 0, 10, 20, 40 s with a 10 s delay).</summary>
    public static TheoryData<int, int, int[]> Cases => new()
    {
        { 4, 2, [2, 3, 4, 4] },
        { 4, 1, [1, 2, 3, 4] },
        { 4, 4, [4, 4, 4, 4] },
        { 1, 1, [1, 1, 1, 1] },
        // above the model count (level data refuses it): every model, no more
        { 2, 5, [2, 2, 2, 2] },
        { 1, 3, [1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_starts_at_the_starting_level_and_rises_once_per_upgrade_delay_to_the_last_model(int models, int startingLevel, int[] expected)
    {
        using var test = new TestWorld();
        var (settings, tower) = Tower(test, models);
        using var levels = new TowerLevelSwitch(settings, tower, null);

        levels.StartLevelUp(startingLevel);
        var seen = new List<int> { levels.Level };
        // The extra 0.05 s carries the clock just past the upgrade, so rounding in the summed
        // frames cannot leave the reading a frame short. The readings fall at 0, 10.05, 20.05 and
        // 40.05 s; with 4 models from level 2 that gives 2, 3, 4 and 4.
        test.StepSeconds(10.05f);
        seen.Add(levels.Level);
        test.StepSeconds(10f);
        seen.Add(levels.Level);
        test.StepSeconds(20f);
        seen.Add(levels.Level);

        Assert.Equal(expected, seen);
        // lower models stay up as higher ones join
        Assert.Equal(Enumerable.Range(0, models).Select(i => i < expected[^1]), tower.LevelModels.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void A_starting_level_equal_to_the_model_count_shows_every_model_at_once_and_starts_no_timer()
    {
        using var test = new TestWorld();
        var (settings, tower) = Tower(test, 3);
        using var levels = new TowerLevelSwitch(settings, tower, null);
        // Taken before the start, because the world may already have tasks waiting; only a
        // difference would point to a new timer.
        var pendingBefore = test.World.Tasks.PendingCount;

        levels.StartLevelUp(3);

        Assert.True(levels.IsMaxLevel);
        Assert.All(tower.LevelModels, m => Assert.True(m.ActiveSelf));
        Assert.Equal(pendingBefore, test.World.Tasks.PendingCount);
    }

    [Fact]
    public void Every_start_counts_again_from_the_starting_level_and_stops_the_previous_timer()
    {
        using var test = new TestWorld();
        var (settings, tower) = Tower(test, 4);
        using var levels = new TowerLevelSwitch(settings, tower, null);
        levels.StartLevelUp(1);
        // One upgrade at 10 s gives level 2, and the first timer is now 5 s short of its next one.
        test.StepSeconds(15f);
        Assert.Equal(2, levels.Level);

        levels.StartLevelUp(1);
        Assert.Equal(1, levels.Level);
        Assert.False(tower.LevelModels[1].ActiveSelf);
        // The first timer would have fired about now, so staying at level 1 shows that it was
        // stopped.
        test.StepSeconds(5f);
        Assert.Equal(1, levels.Level);
        // 10.1 s after the restart, the new timer gives its first upgrade.
        test.StepSeconds(5.1f);
        Assert.Equal(2, levels.Level);
    }

    [Fact]
    public void The_reach_is_the_square_of_the_reach_sphere_and_the_owner_is_the_tiles_at_every_read()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test);
        var tower = TowerTemplate.Create(4, 1, reach: 6f).Instantiate(test.World).GetComponent<InternalTowerSettings>()!;
        var tile = field.GroundBits[field.GroundBits.Count / 2];

        tower.Initialize(tile);

        // The value is squared, 6 x 6 = 36, so it has to be compared with squared distances.
        Assert.Equal(36f, tower.AttackDistance);
        Assert.NotNull(tower.RadiusUI);
        Assert.Equal(Owner.NoOne, tower.CurrentOwner);
        // The tile changes after Initialize, so the tower must read the owner from it each time
        // and not keep a copy.
        tile.Activate(Owner.EnemyThree, new Material());
        Assert.Equal(Owner.EnemyThree, tower.CurrentOwner);
        tile.Deactivate();
        // Reads through the interface, so its Owner is held to the same rule as CurrentOwner.
        Assert.Equal(Owner.NoOne, ((Game.Collectables.Piles.ITowerAttackRange)tower).Owner);
    }

    /// <summary>
    /// Initialize is not called, so the tower has no tile; tests that need an owner must build a
    /// field as the last one does.
    /// </summary>
    private static (TowerSettings Settings, InternalTowerSettings Tower) Tower(TestWorld test, int models)
    {
        var settings = test.World.CreateObject("Level").AddComponent<TowerSettings>(s => s.UpgradeDelay = 10f);
        var tower = TowerTemplate.Create(models, 1, reach: 5f).Instantiate(test.World).GetComponent<InternalTowerSettings>()!;
        return (settings, tower);
    }
}
