/*
 * Checks how fixed scenery is drawn apart from moving things: StaticChunks bakes the static
 * renderers into chunks by place, each with a batch per material, while InstanceBatcher collects
 * the others for the frame. A new bake is due when IsStale reports that the set of static
 * renderers has changed. Between bakes, a batch's Refresh updates its drawn list, leaving out a
 * plate while the tile in its CoveredBy hides it. Plate and Tile build the two kinds of object,
 * which share a mesh shape.
 */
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
        var fixedOnes = tw.World.Presentation.StaticRenderers;

        batcher.Collect(tw.World.Presentation.Renderers, View);
        var chunks = new StaticChunks();
        // Nothing is baked yet, which counts as stale.
        Assert.True(chunks.IsStale(fixedOnes));
        chunks.Bake(fixedOnes);

        Assert.Equal(new[] { (MeshKind.Box, 1) }, batcher.Batches.Select(b => (b.Key.Shape.Kind, b.Count)));
        Assert.Equal(30, fixedOnes.Count);
        // x from 0 to 29 spans three chunks of twelve units
        Assert.Equal(3, chunks.Chunks.Count);
        // The chunks cover x from 0 to 11, 12 to 23 and 24 to 29. The first splits its 12 plates
        // by material into 11 of land and 1 of rock; the others hold 12 and 6 of land.
        Assert.Equal(new[] { 11, 1, 12, 6 }, chunks.Chunks.SelectMany(c => c.Batches).Select(b => b.Count));
        Assert.Equal(30, chunks.Chunks.Sum(c => c.Batches.Sum(b => b.Count)));
        var first = chunks.Chunks[0];
        // Plates at 0 to 11 have their middle at 5.5, and the radius must reach at least the
        // outermost of them.
        Assert.True(first.Radius >= 5.5f && Vector3.Distance(first.Centre, new Vector3(5.5f, 0f, 0f)) < 1f, $"{first.Centre} {first.Radius}");
    }

    [Fact]
    public void The_chunks_are_baked_again_only_when_the_set_of_fixed_renderers_changes()
    {
        using var tw = new TestWorld();
        var land = new Material("land", Color.Green);
        var root = tw.World.CreateObject("scenery");
        var plates = Enumerable.Range(0, 5).Select(x => Plate(tw.World, root, new Vector3(x, 0f, 0f), land)).ToList();
        var fixedOnes = tw.World.Presentation.StaticRenderers;
        var chunks = new StaticChunks();
        chunks.Bake(fixedOnes);

        // tiles coming and going over the land leave it baked
        var tile = Tile(tw.World, new Vector3(1f, 0f, 0f), land);
        tile.GameObject.SetActive(false);
        tw.Step();
        Assert.False(chunks.IsStale(fixedOnes));

        // One plate goes and another comes, so the count stays at five; comparing counts alone
        // would miss the change.
        plates[2].GameObject.Destroy();
        Plate(tw.World, root, new Vector3(9f, 0f, 0f), land);
        tw.Step();
        Assert.Equal(5, fixedOnes.Count);
        Assert.True(chunks.IsStale(fixedOnes));
        chunks.Bake(fixedOnes);
        Assert.False(chunks.IsStale(fixedOnes));
    }

    /// <summary>How the tile over a plate stands; the plate is left out only while the tile hides it wholly.</summary>
    public static TheoryData<string, Action<Renderer>, bool> Covers => new()
    {
        { "shown at full size", _ => { }, true },
        { "hidden (nobody owns it)", t => t.GameObject.SetActive(false), false },
        { "renderer switched off (a border tile)", t => t.Enabled = false, false },
        { "growing from a third of its size", t => t.Transform.LocalScale = new Vector3(0.3f), false },
        { "folded down to a fifth while it changes hands", t => t.Transform.LocalScale = new Vector3(0.2f), false },
        { "sinking away below the land", t => t.Transform.Position = new Vector3(0f, -0.3f, 0f), false },
        { "a little larger than it was made", t => t.Transform.LocalScale = new Vector3(1.05f), true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_plate_under_a_tile_is_drawn_only_where_the_tile_does_not_hide_it(string state, Action<Renderer> put, bool hidden)
    {
        using var tw = new TestWorld();
        var land = new Material("land", Color.Green);
        var root = tw.World.CreateObject("scenery");
        var tile = Tile(tw.World, Vector3.Zero, new Material("owner", Color.Blue));
        // The plate's top lies 0.08 below the tile's and its outline is slightly smaller, so a
        // tile at full size hides it. A tile sunk to -0.3 has its top below the plate's and no
        // longer does.
        var covered = Plate(tw.World, root, new Vector3(0f, -0.08f, 0f), land, size: 0.97f);
        covered.CoveredBy = tile;
        // This plate has no cover, so it is drawn in each case and shows that only the covered one
        // is left out.
        Plate(tw.World, root, new Vector3(1f, -0.08f, 0f), land, size: 0.97f);
        var chunks = new StaticChunks();
        chunks.Bake(tw.World.Presentation.StaticRenderers);
        var batch = chunks.Chunks.Single().Batches.Single();

        Assert.True(batch.Refresh(tw.World.Presentation.Renderers), "the first look fills the drawn list");
        Assert.Equal(1, batch.DrawnCount);
        put(tile);
        tw.Step();

        // Refresh returns whether the drawn list changed. It held one plate before, so it changes
        // only if the tile has stopped hiding the other.
        Assert.Equal(!hidden, batch.Refresh(tw.World.Presentation.Renderers));
        Assert.True((hidden ? 1 : 2) == batch.DrawnCount, state);
        // The uncovered plate comes last whether one or two are drawn, so the index follows the
        // count; M14 holds its x offset.
        Assert.Equal(1f, batch.Drawn[batch.DrawnCount - 1].M14, 3); // the uncovered plate, at x = 1
        Assert.False(batch.Refresh(tw.World.Presentation.Renderers), "nothing changed since");
    }

    private static Renderer Plate(World world, GameObject root, Vector3 position, Material material, float size = 1f)
    {
        var plate = world.CreateObject("plate", root.Transform);
        plate.Transform.LocalPosition = position;
        var renderer = plate.AddComponent<Renderer>();
        renderer.Mesh = MeshKind.HexPrism;
        renderer.MeshSize = new Vector3(1.1547f * size, 0.3f, size);
        // With a height of 0.3, a centre at -0.15 puts the top of the mesh exactly at the object's
        // position.
        renderer.MeshCenter = new Vector3(0f, -0.15f, 0f);
        renderer.SharedMaterial = material;
        // This flag brings the plate into StaticRenderers and keeps it out of the frame batches.
        renderer.IsStatic = true;
        return renderer;
    }

    /// <summary>A tile whose top lies at <paramref name="position"/>, as the field's tiles stand.</summary>
    private static Renderer Tile(World world, Vector3 position, Material material)
    {
        var tile = world.CreateObject("tile");
        tile.Transform.Position = position;
        // Not marked static, so the tile can come, go or move without making the baked chunks
        // stale.
        var renderer = tile.AddComponent<Renderer>();
        renderer.Mesh = MeshKind.HexPrism;
        renderer.MeshSize = new Vector3(1.1547f, 0.3f, 1f);
        renderer.MeshCenter = new Vector3(0f, -0.15f, 0f);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
