/*
 * Checks what the level bootstrap produces and where it stops when its settings are missing or
 * contradictory. BuildLevel has BuildScene create the objects with their waking held back; the
 * bootstrap runs as that scope closes, so its results can be read as soon as the call returns.
 * BuildLevel then accepts the one error that a scene without assembled characters causes. A test
 * that provokes another error claims it through ExpectErrors. The seed must be set before the
 * world is created.
 */
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Player.Input;
using Game.Player.Presentation;
using Game.Shared;
using Game.Tests.Field;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Level;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, which set the next
/// world's seed through the same static call.
/// </summary>
[Collection(RandomFCollection.Name)]
public class LevelInitializerTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_character_draws_a_name_and_those_served_after_the_list_get_none(int rivals)
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();
        string[] names = { "Ann", "Bo", "Cy", "Di" };
        // Rivals are numbered on from EnemyOne, so this relies on their enum values following each
        // other. Three rivals and the player use up the four names; with four rivals the fifth
        // character is left without one.
        var characters = new[] { Owner.Player }.Concat(Enumerable.Range(0, rivals).Select(i => Owner.EnemyOne + i)).ToArray();

        var players = BuildLevel(test, names, characters).Players;

        // Both sides are sorted because the names are drawn in a random order: the test fixes who
        // gets a name, not which one.
        Assert.Equal(names.Order(), players.Take(4).Select(p => p.NickName).Order());
        Assert.All(players.Skip(4), p => Assert.Equal("", p.NickName));
        Assert.All(players, p => Assert.Same(p.Transform, p.PlayerRoot));
    }

    [Fact]
    public void The_field_is_built_on_the_level_object_and_a_level_without_bonuses_gets_an_empty_bonus_spawner()
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();

        var level = BuildLevel(test, new[] { "Ann" }, Owner.Player);

        var surroundings = level.Root.GetComponent<SurroundingsInitializer>()!;
        var field = Assert.IsAssignableFrom<IGroundBitsSpawner>(surroundings.GroundBitsSpawner);
        // The scene asks for XSize 6 and ZSize 4, and the field has 6 * 5 = 30 tiles: one more
        // than ZSize in that direction.
        Assert.Equal(6 * 5, field.GroundBits.Count);
        Assert.All(field.GroundBits, b => Assert.Same(level.Root.Transform, b.GameObject.Transform.Parent));
        // The shared empty disposable and not null, so the owner can dispose of it like a real
        // spawner, without a check.
        Assert.Same(Disposable.Empty, surroundings.BonusCollectablesSpawner);
        Assert.NotNull(surroundings.TerritorySplitTracker);
    }

    [Fact]
    public void The_field_is_offered_five_times_around_the_level_start()
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();
        var offers = new List<IGroundBitsSpawner>();
        // Subscribed before the level is built, or the offer made during the bootstrap would be
        // missed.
        using var subscription = test.World.Broker.Receive<IGroundBitsSpawner>().Subscribe(offers.Add);

        var level = BuildLevel(test, new[] { "Ann" }, Owner.Player);
        // Read before any frame is stepped, to tell the offer made while building (1) from the
        // four that follow within the next ten frames.
        var duringBootstrap = offers.Count;
        test.StepFrames(10);

        Assert.Equal(1, duringBootstrap);
        Assert.Equal(5, offers.Count);
        Assert.All(offers, o => Assert.Same(level.Root.GetComponent<SurroundingsInitializer>()!.GroundBitsSpawner, o));
    }

    [Fact]
    public void Destroying_the_level_object_ends_the_territory_tracker()
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();
        var level = BuildLevel(test, new[] { "Ann" }, Owner.Player);
        test.StepSeconds(2.5f);
        // Taken before the destruction: the zero afterwards would prove nothing if no subscription
        // had been there to end.
        var subscribed = test.World.UpdateTick.Count;

        level.Root.Destroy();
        test.Step();

        Assert.Equal(1, subscribed);
        Assert.Equal(0, test.World.UpdateTick.Count);
    }

    [Fact]
    public void A_level_without_names_stops_the_bootstrap_before_the_field()
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();

        // Null leaves the NickNamesSettings component out altogether, which is a different case
        // from a component with an empty list.
        var level = BuildLevel(test, null, Owner.Player);

        Assert.Contains(test.ExpectErrors(), e => e.Text.Contains("NickNamesSettings"));
        // No field exists, so the bootstrap stopped before building it and did not merely report
        // the missing names.
        Assert.Null(level.Root.GetComponent<SurroundingsInitializer>()!.GroundBitsSpawner);
    }

    [Fact]
    public void Two_characters_with_one_identity_stop_the_bootstrap_at_the_towers()
    {
        TestSeed.ForNextWorld(7);
        using var test = new TestWorld();

        var level = BuildLevel(test, new[] { "Ann", "Bo" }, Owner.Player, Owner.EnemyOne, Owner.EnemyOne);

        Assert.Contains(test.ExpectErrors(), e => e.Text.Contains("Two characters of the level play EnemyOne"));
        // The builder is still unset, so the doubled identity was caught before the towers were
        // ready for use.
        Assert.Null(level.Root.GetComponent<LevelInitializer>()!.TowerBuilder);
    }

    /// <summary>
    /// Builds a level scene the way a level loader does: every object first, with creation held back, and the bootstrap
    /// added last to the level object. The characters here are settings only, never assembled, so the bootstrap's last
    /// stage finds no character for the joystick to steer; that one error is expected.
    /// </summary>
    private static (GameObject Root, List<PlayerSettings> Players) BuildLevel(TestWorld test, string[]? names, params Owner[] characters)
    {
        var level = BuildScene(test, names, characters);
        var errors = test.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Only a lone error with this text is accepted. With a second error, or a different one,
        // all of them stay for the test to claim, so a real failure is not hidden.
        if (errors.Count == 1 && errors[0].Text.Contains("no character under it to steer"))
        {
            test.ExpectErrors();
        }

        return level;
    }

    private static (GameObject Root, List<PlayerSettings> Players) BuildScene(TestWorld test, string[]? names, Owner[] characters)
    {
        var world = test.World;
        // Components added in this scope do not wake until it ends, so the bootstrap finds all the
        // objects, whatever the order they are created in.
        using (world.SuspendAwake())
        {
            world.CreateObject("Joystick").AddComponent<OnScreenJoystick>();
            world.CreateObject("Hero input").AddComponent<HeroJoystickInput>();
            var players = characters.Select(owner => TrackerScene.MakeCharacter(world, owner)).ToList();
            world.CreateObject("Border markers").AddComponent<BorderMarkers>();
            world.CreateObject("Screens").AddComponent<Game.Level.Screens.ScreenService>();
            var cameras = world.CreateObject("Cameras");
            cameras.AddComponent<CameraStateSwitch>();
            world.CreateObject("Spawn camera", cameras.Transform).AddComponent<CameraStateMarker>(m => m.State = CameraState.Spawn);
            var root = world.CreateObject("Level");
            root.AddComponent<LevelSettings>(s => s.StackCollectablePrefab = Game.Collectables.Piles.StackPileTemplate.Create());
            root.AddComponent<GroundSettings>(s => (s.GroundPrefab, s.XSize, s.ZSize) = (Tiles.Template(), 6, 4));
            root.AddComponent<SurroundingsInitializer>();
            root.AddComponent<Game.Towers.TowerSettings>();
            var settings = world.CreateObject("Settings", root.Transform);
            settings.AddComponent<PlayerToPlayerFightSettings>();
            if (names != null)
            {
                settings.AddComponent<NickNamesSettings>(n => n.nickNames = names);
            }

            root.AddComponent<LevelInitializer>();
            // Returning leaves the scope, so the bootstrap has run by the time the caller receives
            // the root and the players.
            return (root, players);
        }
    }
}
