/*
 * Checks the debugging component that finds the tile nearest its own position, logs it and paints
 * its neighbourhood black. The field is built through SurroundingsInitializer, and a probe object
 * carrying the debugger is then placed close to a known tile.
 */
using System.Numerics;
using Game.Field;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Field;

public class GroundBitDebuggerTests
{
    [Fact]
    public void The_debugger_reports_the_closest_bit_and_blackens_only_its_neighbours()
    {
        using var test = new TestWorld();
        var shared = new Material("ground");
        var field = BuildField(test);
        foreach (var b in field.GroundBits)
        {
            b.Activate(Owner.Player, shared);
        }

        var probe = test.World.CreateObject("Probe");
        // The centre of tile (0, 0) is at x = 0, z = 0.5, about 0.14 from the probe, which makes
        // it the closest.
        probe.Transform.Position = new Vector3(0.1f, 0f, 0.4f);
        var debugger = probe.AddComponent<GroundBitDebugger>();

        var bit = debugger.GetBit();
        debugger.WriteBitData();
        debugger.ShowImmediateNeighbours();

        Assert.Equal(new AxialCoordinates(0, 0), bit.AxialPosition);
        Assert.Equal(bit.ToString(), test.Log.Entries[^1].Text);
        Assert.All(field.GroundBits, b =>
            Assert.Equal(bit.ImmediateNeighbours.Contains(b) ? new Color(0, 0, 0, 1) : shared.Color, b.Renderer!.SharedMaterial.Color));
        // All bits start with one shared material, so blackening some must not alter that
        // material, or the whole field would turn black.
        Assert.Equal(Color.White, shared.Color);
    }

    private static IGroundBitsSpawner BuildField(TestWorld test)
    {
        var root = test.World.CreateObject("Level");
        root.AddComponent<LevelSettings>(s => s.StackCollectablePrefab = Game.Collectables.Piles.StackPileTemplate.Create());
        // Both settings components are put on the level object before the initialiser that builds
        // the field is added and called.
        root.AddComponent<GroundSettings>(s => (s.GroundPrefab, s.XSize, s.ZSize) = (Tiles.Template(), 6, 6));
        var surroundings = root.AddComponent<SurroundingsInitializer>();
        surroundings.InitializeGroundSpawner([], [], FieldFixture.EmptyMarkers(test.World), []);
        return surroundings.GroundBitsSpawner!;
    }
}
