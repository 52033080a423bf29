using System.Numerics;
using Game.Authoring.Data;
using Game.Shared;
using Game.Towers;
using Stackfield.Testing;

namespace Game.Tests.Towers;

/// <summary>
/// The shot timer against two rivals with empty stacks (tracked, never fired at) whose roots a test puts in and out of
/// the reach of the player's tower.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class ShotTimerTests
{
    [Fact]
    public void A_rival_that_leaves_the_reach_and_comes_back_keeps_the_running_timer_and_a_switch_to_another_restarts_it()
    {
        using var level = new TowerLevel(
            [TowerLevel.At(-4, 0, reach: 3f)],
            new TowerSettingsData { CannonballSpeed = 14f, UpgradeDelay = 100f, RotationSpeed = 1f, FirstShotDelay = 0.5f },
            [(Owner.EnemyOne, -2, 0), (Owner.EnemyTwo, 4, 0)],
            adjust: c => c.Identity == Owner.Player ? c : c with { Settings = c.Settings with { StackStartingSize = 0 } });
        var gun = level.Tower().Gun;
        var a = level.PlayerSettingsOf(Owner.EnemyOne).Transform;
        var b = level.PlayerSettingsOf(Owner.EnemyTwo).Transform;
        var home = a.Position;
        var far = new Vector3(20f, home.Y, 0f);
        for (var waited = 0; gun.PreviouslyTrackedEnemy != Owner.EnemyOne && waited < 600; waited++)
        {
            level.Test.Step();
        }

        Assert.Equal(Owner.EnemyOne, gun.PreviouslyTrackedEnemy);
        level.Test.StepFrames(12);
        var running = gun.TimeToNextShot;
        Assert.InRange(running, 0.25f, 0.35f);

        a.Position = far;
        level.Test.StepFrames(30);
        Assert.Equal(running, gun.TimeToNextShot);
        a.Position = home;
        level.Test.Step();
        Assert.Equal(running - TestWorld.Frame, gun.TimeToNextShot, 4);

        // the first rival in the list wins while both stand in reach; alone in reach, the other restarts the timer
        var bHome = b.Position;
        b.Position = home + new Vector3(0f, 0f, 0.8f);
        level.Test.Step();
        Assert.Equal(Owner.EnemyOne, gun.PreviouslyTrackedEnemy);
        a.Position = far;
        level.Test.Step();
        Assert.Equal(Owner.EnemyTwo, gun.PreviouslyTrackedEnemy);
        Assert.Equal(0.5f - TestWorld.Frame, gun.TimeToNextShot, 4);
        Assert.Empty(gun.InFlight);
        b.Position = bHome;
    }
}
