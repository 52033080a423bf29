/*
 * Checks how the gun's shot timer behaves as rivals enter and leave its reach, using a hand-built
 * tower instead of a full level. The test places two characters, moves them by setting their
 * positions, steps the world and reads PreviouslyTrackedEnemy and TimeToNextShot. Positions must
 * be set before stepping, since the gun is only observed to react during a step.
 */
using System.Numerics;
using Game.Player;
using Game.Shared;
using Game.Tests.Field;
using Game.Towers;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Towers;

/// <summary>The gun against bare characters that only stand where a test puts them (never alive, so never fired at).</summary>
public sealed class ShotTimerTests
{
    [Fact]
    public void A_rival_that_leaves_the_reach_and_comes_back_keeps_the_running_timer_and_a_switch_to_another_restarts_it()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test);
        var a = Character(test, Owner.EnemyOne);
        var b = Character(test, Owner.EnemyTwo);
        var settings = test.World.CreateObject("Level").AddComponent<TowerSettings>(s =>
            (s.CannonballPrefab, s.RotationSpeed, s.FirstShotDelay, s.UpgradeDelay) = (CannonballTemplate.Create(), 1f, 0.5f, 100f));
        // The order [a, b] matters: when both rivals stand in reach, the gun is expected to choose
        // the one listed first.
        settings.Initialize(new Dictionary<Owner, Color>(), new Dictionary<Owner, int>(), [a, b]);
        var tower = TowerTemplate.Create(2, 1, reach: 3f).Instantiate(test.World).GetComponent<InternalTowerSettings>()!;
        tower.Initialize(field.GroundBits[0]);
        // With the tower over the origin, ground distances are easy to read against the reach of
        // 3: (1, 1) is about 1.41 away and (-1, 2) about 2.24, while far is 20.
        tower.Transform.Position = new Vector3(0f, TowerBuilder.TowerElevation, 0f);
        using var levels = new TowerLevelSwitch(settings, tower, null);
        using var gun = new TowerGun(settings, tower, levels);
        var far = new Vector3(20f, 0f, 0f);
        (a.Transform.Position, b.Transform.Position) = (new Vector3(1f, 0f, 1f), far);

        gun.StartTracking(Owner.Player);
        test.StepFrames(12);
        Assert.Equal(Owner.EnemyOne, gun.PreviouslyTrackedEnemy);
        var running = gun.TimeToNextShot;
        // Twelve frames come off the 0.5 s first-shot delay, leaving about 0.3 s.
        Assert.InRange(running, 0.25f, 0.35f);

        a.Transform.Position = far;
        test.StepFrames(30);
        // Exact equality: 30 frames with nobody in reach must not move the timer at all.
        Assert.Equal(running, gun.TimeToNextShot);
        a.Transform.Position = new Vector3(-1f, 0f, 2f);
        test.Step();
        Assert.Equal(running - TestWorld.Frame, gun.TimeToNextShot, 4);

        // the first rival in the list wins while both stand in reach; alone in reach, the other restarts the timer
        b.Transform.Position = new Vector3(0f, 0f, -2f);
        test.Step();
        Assert.Equal(Owner.EnemyOne, gun.PreviouslyTrackedEnemy);
        a.Transform.Position = far;
        test.Step();
        Assert.Equal(Owner.EnemyTwo, gun.PreviouslyTrackedEnemy);
        // The switch restarts the timer at 0.5 s and the same step already takes one frame off it.
        Assert.Equal(0.5f - TestWorld.Frame, gun.TimeToNextShot, 4);
        Assert.Empty(gun.InFlight);
    }

    private static PlayerFacade Character(TestWorld test, Owner identity)
    {
        var root = test.World.CreateObject(identity.ToString());
        root.AddComponent<PlayerSettings>(s => s.Identity = identity);
        return root.AddComponent<PlayerFacade>();
    }
}
