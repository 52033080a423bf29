using Game.Authoring.Data;
using Game.Shared;
using Game.Towers;
using R3;

namespace Game.Tests.Towers;

[Collection(RandomFCollection.Name)]
public sealed class TowerGunTests
{
    private const Owner A = Owner.EnemyOne;
    private const Owner B = Owner.EnemyTwo;

    /// <summary>The human player's tower on its landing tile, at the given starting level, facing rivals a few tiles away.</summary>
    private static TowerLevel PlayersTower(int startingLevel, int guns, int rivalUnits, float cannonballSpeed = 14f, params (Owner, int, int)[] rivals) =>
        new(
            [TowerLevel.At(-4, 0, reach: 6f, levels: 4, guns: guns)],
            new TowerSettingsData { CannonballSpeed = cannonballSpeed, UpgradeDelay = 100f, RotationSpeed = 1f },
            rivals,
            adjust: c => c.Identity == Owner.Player
                ? c with { Settings = c.Settings with { TowerStartingLevel = startingLevel } }
                : c with { Settings = c.Settings with { StackStartingSize = rivalUnits } });

    [Fact]
    public void A_level_3_tower_with_two_muzzles_takes_30_units_a_volley_the_first_half_a_second_after_the_pick()
    {
        using var level = PlayersTower(startingLevel: 3, guns: 2, rivalUnits: 100, rivals: (A, -1, 0));
        var gun = level.Tower().Gun;
        var rival = level.Facade(A);

        // the rival is picked on the first frame it is free after landing
        var waited = 0f;
        // The 5 s limit ends the loop if the rival is never picked; the assertion after it then
        // fails instead of the test hanging.
        while (gun.PreviouslyTrackedEnemy != A && waited < 5f)
        {
            level.Test.Step();
            waited += Stackfield.Testing.TestWorld.Frame;
        }

        Assert.Equal(A, gun.PreviouslyTrackedEnemy);
        Assert.Equal(3, level.Tower().LevelSwitch.Level);
        // 0.45 s and then 0.55 s after the pick bracket the half-second delay: no ball before it,
        // a full volley after it.
        level.Test.StepSeconds(0.45f);
        Assert.Empty(gun.InFlight);
        level.Test.StepSeconds(0.1f);
        // One ball per muzzle, with the volley's 30 units split evenly between the two.
        Assert.Equal([15, 15], gun.InFlight.Select(b => b.Damage));

        // held still right after the volley, the rival is not fired at again; the two balls in flight still land
        rival.Freeze(10f);
        level.Test.StepSeconds(3f);
        Assert.Empty(gun.InFlight);
        // 100 starting units less one volley of 2 x 15 leaves 70, which also proves that no second
        // volley landed.
        Assert.Equal(70, level.PlayerSettingsOf(A).GetComponentInChildren<Game.Player.Assembly.PlayerInitializer>(includeInactive: true)!.Stack!.Count);
    }

    [Fact]
    public void Of_two_rivals_in_reach_only_the_earlier_is_tracked_even_while_it_is_held()
    {
        // A stands first in the list, so it is the expected target although B is in reach too.
        using var level = PlayersTower(startingLevel: 1, guns: 1, rivalUnits: 50, rivals: [(A, -2, 0), (B, -4, 3)]);
        var gun = level.Tower().Gun;
        level.StepPastSpawn();
        Assert.Equal(A, gun.PreviouslyTrackedEnemy);

        // while the first rival in the list is frozen, the tower waits: the second is never tried
        level.Facade(A).Freeze(5f);
        level.Test.StepSeconds(1f);
        // Read at 1 s, past the half-second first-shot delay, so a gun that ignored the freeze
        // would have had time to fire.
        var firedWhileHeld = gun.InFlight.Count;
        level.Test.StepSeconds(3f);
        Assert.Equal(0, firedWhileHeld);
        Assert.Equal(A, gun.PreviouslyTrackedEnemy);
        Assert.Equal(50, StackOf(level, B));
        // This brings the total to 7 s after a 5 s freeze, leaving 2 s for a shot to be fired and
        // to land.
        level.Test.StepSeconds(3f);
        Assert.True(StackOf(level, A) < 50, "the first rival is fired at once its freeze is over");
        Assert.Equal(50, StackOf(level, B));
    }

    [Fact]
    public void A_rival_with_an_empty_stack_is_turned_to_but_not_fired_at_and_a_ball_in_flight_still_lands()
    {
        // The ball speed of 0.5, against the usual 14, keeps a ball in the air long enough to
        // empty the rival's stack beneath it.
        using var level = PlayersTower(startingLevel: 1, guns: 1, rivalUnits: 0, cannonballSpeed: 0.5f, rivals: (A, -1, 2));
        var tower = level.Tower();
        level.StepPastSpawn();
        level.Test.StepSeconds(2f);
        Assert.Equal(A, tower.Gun.PreviouslyTrackedEnemy);
        Assert.Empty(tower.Gun.InFlight);
        var rivalAt = level.Facade(A).Position;
        var toRival = new System.Numerics.Vector3(rivalAt.X, TowerGun.ShootingHeight, rivalAt.Z) - tower.Tower.Transform.Position;
        var facing = tower.Tower.LevelModels[0].Transform.Forward;
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.99 means the model faces within about 8 degrees of the rival.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toRival), facing) > 0.99f, $"facing {facing}, rival at {toRival}");

        // given units, the rival draws a slow ball; emptied while the ball flies, it is hit all the same
        level.Facade(A).GetComponentInParent<Game.Player.PlayerSettings>(includeInactive: true)!
            .GetComponentInChildren<Game.Player.Assembly.PlayerInitializer>(includeInactive: true)!.Stack!
            .Add(new Game.Collectables.InvisibleCollectable(1), 3);
        // Shorter than the half-second first-shot delay, so a ball can be out only if the timer
        // already ran down while the rival's stack was empty.
        level.Test.StepSeconds(0.3f);
        Assert.Single(tower.Gun.InFlight);
        // Removes exactly the 3 units just added, so the ball lands on an empty stack.
        level.Facade(A).DoDamage(3);
        level.Test.StepSeconds(1f);
        Assert.Single(tower.Gun.InFlight);
        level.Test.StepSeconds(10f);
        Assert.Empty(tower.Gun.InFlight);
        // The late hit leaves the count at 0 and does not push it below.
        Assert.Equal(0, StackOf(level, A));
    }

    /// <summary>
    /// The first rival in the list goes out of the game (eliminated, or dead and waiting a long respawn) where the
    /// tower reaches: its last spot stays in reach, but the tower moves on to the next rival in reach and fires at it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tower_moves_on_from_a_pick_that_is_eliminated_or_dead(bool eliminated)
    {
        using var level = PlayersTower(startingLevel: 1, guns: 1, rivalUnits: 50, rivals: [(A, -2, 0), (B, -4, 3)]);
        var gun = level.Tower().Gun;
        level.StepPastSpawn();
        Assert.Equal(A, gun.PreviouslyTrackedEnemy);

        var rival = level.PlayerSettingsOf(A).GetComponentInChildren<Game.Player.Assembly.PlayerInitializer>(includeInactive: true)!;
        if (eliminated)
        {
            foreach (var tile in level.Field.InteractiveBits.Where(b => b.Owner == A).ToList())
            {
                tile.Deactivate();
            }
        }
        else
        {
            rival.PlayerKiller.PushThenKill(System.Numerics.Vector3.Zero);
        }

        level.Test.StepSeconds(3f);

        var facade = level.Facade(A);
        Assert.Equal(eliminated, !facade.IsInPlay);
        Assert.False(facade.IsAlive);
        var spot = facade.Position - level.Tower().Tower.Transform.Position;
        Assert.True(spot.X * spot.X + spot.Z * spot.Z < level.Tower().Tower.AttackDistance, "the gone rival's last spot is still in reach");
        Assert.Equal(B, gun.PreviouslyTrackedEnemy);
        Assert.True(StackOf(level, B) < 50, "the next rival in reach is fired at");
    }

    public static TheoryData<string> WaysDown => new() { "to nobody", "hand-over" };

    /// <summary>Rival B's tower with A and the player in reach: once it is down, no volley is announced.</summary>
    [Theory]
    [MemberData(nameof(WaysDown))]
    public void A_tower_that_is_down_announces_no_volley(string way)
    {
        using var level = new TowerLevel(
            [TowerLevel.At(2, 0, reach: 6f, levels: 4, guns: 1)],
            new TowerSettingsData { CannonballSpeed = 14f, UpgradeDelay = 100f, RotationSpeed = 1f },
            [(A, -1, 0), (B, 2, 0)],
            adjust: c => c with { Settings = c.Settings with { StackStartingSize = 500 } });
        var shots = new List<TowerShotMessage>();
        using var heard = level.World.Broker.Receive<TowerShotMessage>().Subscribe(shots.Add);
        var tower = level.Tower();
        level.StepPastSpawn();
        level.Test.StepSeconds(1f);
        Assert.Equal(B, tower.ActivationSwitch.ShownFor);
        Assert.Contains(shots, s => s.Shooter == B);

        var tile = tower.Tower.TowerBit!;
        if (way == "to nobody")
        {
            tile.Deactivate();
        }
        else
        {
            tile.ChangeOwner(A, level.GroundOf(A));
        }

        level.Test.Step();
        shots.Clear();
        var down = 0f;
        while (tower.ActivationSwitch.ShownFor == Owner.NoOne && down < 3f)
        {
            level.Test.Step();
            down += Stackfield.Testing.TestWorld.Frame;
        }

        Assert.True(down >= 0.6f, $"down for {down} s only, shorter than a volley's interval");
        Assert.Empty(shots);
        Assert.Empty(tower.Gun.InFlight);
    }

    /// <summary>
    /// Goes from the owner's PlayerSettings down to its PlayerInitializer, inactive objects
    /// included, so a character that is switched off can still be read. Throws if the owner is not
    /// in the level or its stack has not been made yet.
    /// </summary>
    private static int StackOf(TowerLevel level, Owner owner) =>
        level.PlayerSettingsOf(owner).GetComponentInChildren<Game.Player.Assembly.PlayerInitializer>(includeInactive: true)!.Stack!.Count;
}
