using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Desktop.Tests;

public sealed class StaticChunksTests
{
    private static readonly SceneView View = new(
        new ViewPose(new Vector3(0f, 12f, -9f), MathEx.LookRotation(new Vector3(0f, -12f, 9f), Vector3.UnitY), 50f, false, 5f, 0.1f, 200f, ViewPose.DefaultBackground),
        new Vector2(1280f, 720f));

    [Fact]
    public void Fixed_scenery_is_left_out_of_the_frame_batches_and_baked_into_chunks_by_place_and_colour()
    {
        using var tw = new TestWorld();
        var land = new Material("land", Color.FromHex("#7E9866"));
        var rock = new Material("rock", Color.Gray);
        var root = tw.World.CreateObject("scenery");
        for (var x = 0; x < 30; x++)
        {
            Plate(tw.World, root, new Vector3(x, 0f, 0f), x == 3 ? rock : land);
        }

        var moving = tw.World.CreateObject("unit").AddComponent<Renderer>(r => r.Mesh = MeshKind.Box);
        moving.SharedMaterial = land;
        var batcher = new InstanceBatcher();

        batcher.Collect(tw.World.Presentation.Renderers, View);
        var chunks = new StaticChunks();
        Assert.True(chunks.IsStale(batcher.StaticRenderers));
        chunks.Bake(batcher.StaticRenderers);

        Assert.Equal(new[] { (MeshKind.Box, 1) }, batcher.Batches.Select(b => (b.Key.Shape.Kind, b.Count)));
        Assert.Equal(30, batcher.StaticRenderers.Count);
        // x from 0 to 29 spans three chunks of twelve units
        Assert.Equal(3, chunks.Chunks.Count);
        Assert.Equal(new[] { 11, 1, 12, 6 }, chunks.Chunks.SelectMany(c => c.Batches).Select(b => b.Count));
        Assert.Equal(30, chunks.Chunks.Sum(c => c.Batches.Sum(b => b.Count)));
        var first = chunks.Chunks[0];
        Assert.True(first.Radius >= 5.5f && Vector3.Distance(first.Centre, new Vector3(5.5f, 0f, 0f)) < 1f, $"{first.Centre} {first.Radius}");
    }

    [Fact]
    public void The_chunks_are_baked_again_only_when_the_set_of_fixed_renderers_changes()
    {
        using var tw = new TestWorld();
        var land = new Material("land", Color.Green);
        var root = tw.World.CreateObject("scenery");
        var plates = Enumerable.Range(0, 5).Select(x => Plate(tw.World, root, new Vector3(x, 0f, 0f), land)).ToList();
        var batcher = new InstanceBatcher();
        var chunks = new StaticChunks();
        batcher.Collect(tw.World.Presentation.Renderers, View);
        chunks.Bake(batcher.StaticRenderers);

        batcher.Collect(tw.World.Presentation.Renderers, View);
        Assert.False(chunks.IsStale(batcher.StaticRenderers));

        plates[2].GameObject.Destroy();
        Plate(tw.World, root, new Vector3(9f, 0f, 0f), land);
        tw.Step();
        batcher.Collect(tw.World.Presentation.Renderers, View);
        Assert.Equal(5, batcher.StaticRenderers.Count);
        Assert.True(chunks.IsStale(batcher.StaticRenderers));
    }

    private static Renderer Plate(World world, GameObject root, Vector3 position, Material material)
    {
        var plate = world.CreateObject("plate", root.Transform);
        plate.Transform.LocalPosition = position;
        var renderer = plate.AddComponent<Renderer>();
        renderer.Mesh = MeshKind.HexPrism;
        renderer.MeshSize = new Vector3(1.1547f, 0.3f, 1f);
        renderer.SharedMaterial = material;
        renderer.IsStatic = true;
        return renderer;
    }
}
