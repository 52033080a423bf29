/*
 * Runs TestLevelBuilder in small simulated worlds and checks which tiles an iteration hands to the
 * player. Each test seeds the random source before it creates its world, builds the scene,
 * requests iterations and steps the world before it reads the field. BuildTestScene supplies the
 * builder and the player, and Ring works out the expected tiles apart from the builder.
 */
using Game.Field;
using Game.Level;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Level;

[Collection(RandomFCollection.Name)]
public class TestLevelBuilderTests
{
    [Fact]
    public void An_iteration_paints_the_ring_three_to_six_steps_around_a_random_bit()
    {
        TestSeed.ForNextWorld(21);
        using var test = new TestWorld();
        var (builder, player) = BuildTestScene(test, FieldBorderForm.Square);

        builder.RunIteration();
        test.Step();

        var field = builder.Field!;
        var painted = field.GroundBits.Where(b => b.Owner == Owner.Player).ToList();
        Assert.NotEmpty(painted);
        // The centre is found by trial: each interactive bit is taken as the centre, and exactly
        // one may yield the painted list. SequenceEqual also compares order, so a missing, extra
        // or border tile breaks the match.
        Assert.Single(field.InteractiveBits, centre => Ring(field, centre.AxialPosition).SequenceEqual(painted));
        Assert.All(painted, b => Assert.Same(player.GroundMaterial, b.Renderer!.SharedMaterial));
    }

    [Fact]
    public void Two_requests_within_one_frame_run_one_iteration()
    {
        TestSeed.ForNextWorld(22);
        using var test = new TestWorld();
        var (builder, _) = BuildTestScene(test, FieldBorderForm.Square);

        builder.RunIteration();
        builder.RunIteration();
        test.Step();
        var afterOne = builder.Field!.GroundBits.Count(b => b.Owner == Owner.Player);
        // This second step gives a leftover request the chance to run; a ring around another bit
        // would raise the count.
        test.Step();

        Assert.Equal(afterOne, builder.Field.GroundBits.Count(b => b.Owner == Owner.Player));
    }

    [Fact]
    public void A_ring_near_the_outline_never_touches_border_bits()
    {
        TestSeed.ForNextWorld(23);
        using var test = new TestWorld();
        var (builder, _) = BuildTestScene(test, FieldBorderForm.Hex, radius: 6f);

        for (var i = 0; i < 5; i++)
        {
            builder.RunIteration();
            test.Step();
        }

        // A hexagon of radius 6 holds 1 + 3 * 6 * 7 = 127 tiles, so the tiles beyond those must
        // still belong to the border after five iterations.
        Assert.Equal(builder.Field!.GroundBits.Count - 127, builder.Field.GroundBits.Count(b => b.Owner == Owner.Border));
        Assert.All(builder.Field.GroundBits.Where(b => b.Owner == Owner.Border), b => Assert.False(b.Renderer!.Enabled));
    }

    /// <summary>The interactive bits 3 to 6 hex steps from <paramref name="centre"/>, in field order.</summary>
    private static IEnumerable<GroundBit> Ring(HexGroundBitSpawner field, AxialCoordinates centre) =>
        field.InteractiveBits.Where(b => HexMath.GetDistance(HexMath.AxialToCube(b.AxialPosition), HexMath.AxialToCube(centre)) is > 2 and < 7);

    private static (TestLevelBuilder Builder, Game.Player.PlayerSettings Player) BuildTestScene(TestWorld test, FieldBorderForm form, float radius = 32f)
    {
        var world = test.World;
        // The suspension ends as the method returns, so components awake with the whole scene in
        // place, not half built.
        using (world.SuspendAwake())
        {
            var player = TrackerScene.MakeCharacter(world, Owner.Player);
            world.CreateObject("Border markers").AddComponent<BorderMarkers>();
            var root = world.CreateObject("Test level");
            root.AddComponent<LevelSettings>();
            root.AddComponent<GroundSettings>(s => (s.GroundPrefab, s.XSize, s.ZSize, s.FieldBorderForm, s.ShapeRadius) = (Tiles.Template(), 24, 24, form, radius));
            var builder = root.AddComponent<TestLevelBuilder>();
            return (builder, player);
        }
    }
}
