/*
 * Boots the first level and checks the fixed plates under the playable tiles. Plates are matched
 * to tiles through the renderer each one names as its cover, then compared in position and size.
 */
using System.Numerics;
using Game.Boot;
using Game.Level;
using Stackfield.Engine;
using Stackfield.Testing;

namespace Game.Tests.Field;

[Collection(RandomFCollection.Name)]
public sealed class FieldBasePlateTests
{
    [Fact]
    public void Every_playable_tile_has_one_fixed_plate_below_it_that_names_the_tile_as_its_cover()
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(3);

        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var plates = t.World.Presentation.StaticRenderers.AsSpan().ToArray();
        Assert.Equal(field.InteractiveBits.Count, plates.Length);
        // Plates belong to the static renderers only and must not be listed among the ordinary
        // ones as well.
        Assert.DoesNotContain(plates, p => t.World.Presentation.Renderers.Contains(p));
        // ToDictionary throws if two plates name the same cover; together with the equal counts
        // this gives one plate per tile.
        var byCover = plates.ToDictionary(p => p.CoveredBy ?? throw new InvalidOperationException("a plate without its tile"));
        foreach (var bit in field.InteractiveBits)
        {
            var plate = byCover[bit.Renderer!];
            var offset = plate.Transform.Position - bit.Position;
            Assert.True(new Vector2(offset.X, offset.Z).Length() < 1e-4f && offset.Y < 0f, $"plate of {bit.AxialPosition} sits at {offset} from it");
            Assert.True(plate.MeshSize.X <= bit.Renderer!.MeshSize.X && plate.MeshSize.Z <= bit.Renderer.MeshSize.Z, "the plate is no wider than its tile");
        }
    }
}
