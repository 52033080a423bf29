/*
 * Checks how InstanceBatcher turns a world's renderers into batches that can be drawn as
 * instances. Each test builds a small world, calls Collect with its renderers and one fixed view,
 * and reads the batches and counts that Collect leaves on the batcher. They cover grouping,
 * culling, the stored matrices, sprites and drawing order, and a last one covers the choice of
 * capsule mesh. No window is opened.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Desktop.Tests;

public class InstanceBatcherTests
{
    /// <summary>
    /// The camera stands at (0, 12, -9) and looks at the origin, so the small scenes built around
    /// the origin are in view.
    /// </summary>
    private static readonly SceneView View = new(
        new ViewPose(new Vector3(0f, 12f, -9f), MathEx.LookRotation(new Vector3(0f, -12f, 9f), Vector3.UnitY), 50f, false, 5f, 0.1f, 200f, ViewPose.DefaultBackground),
        new Vector2(1280f, 720f));

    [Fact]
    public void Renderers_are_grouped_by_mesh_and_colour_and_unseen_ones_are_left_out()
    {
        using var tw = new TestWorld();
        var ground = new Material("ground", Color.FromHex("#5FB35F"));
        var field = tw.World.CreateObject("field");
        for (var i = 0; i < 5; i++)
        {
            Tile(tw.World, field, new Vector3(i, 0f, 0f), ground);
        }

        // Reading Material gives this renderer a copy of its own, so turning it red leaves the
        // other tiles, which still share ground, green.
        Tile(tw.World, field, new Vector3(-1f, 0f, 0f), ground).Material.Color = Color.Red; // its own copy
        Tile(tw.World, field, new Vector3(500f, 0f, 0f), ground); // far out of view
        Tile(tw.World, field, new Vector3(2f, 0f, 2f), ground).Enabled = false;
        Tile(tw.World, field, new Vector3(2f, 0f, 3f), ground).Mesh = MeshKind.None;
        // Shares the tiles' material but has another mesh, so it must land in a batch of its own.
        var unit = tw.World.CreateObject("unit").AddComponent<Renderer>(r => r.Mesh = MeshKind.Box);
        unit.SharedMaterial = ground;
        var batcher = new InstanceBatcher();

        batcher.Collect(tw.World.Presentation.Renderers, View);

        // tiles may split further by the sides the view sees of each
        var batches = batcher.Batches.GroupBy(b => (b.Key.Shape.Kind, Colour: b.Key.Color.ToString()))
            .Select(g => (g.Key.Kind, g.Key.Colour, Count: g.Sum(b => b.Count))).ToList();
        Assert.Equal(new[] { (MeshKind.HexPrism, "#5FB35F", 5), (MeshKind.HexPrism, "#FF0000", 1), (MeshKind.Box, "#5FB35F", 1) }, batches);
        // Five green tiles, the red one and the box. The disabled tile and the one without a mesh
        // are in neither count; the tile at x 500 is the one culled.
        Assert.Equal(7, batcher.DrawnCount);
        Assert.Equal(1, batcher.CulledCount);
    }

    [Fact]
    public void Drawing_reads_materials_without_copying_the_shared_ones()
    {
        using var tw = new TestWorld();
        var shared = new Material("ground", Color.Gray);
        var field = tw.World.CreateObject("field");
        var a = Tile(tw.World, field, Vector3.Zero, shared);
        var b = Tile(tw.World, field, Vector3.UnitX, shared);

        // Had Collect read Material instead of SharedMaterial, each tile would now hold its own
        // copy, and the Same checks below would fail.
        new InstanceBatcher().Collect(tw.World.Presentation.Renderers, View);
        shared.Color = Color.Blue;

        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void The_model_matrix_places_the_unit_mesh_by_size_centre_scale_rotation_and_position()
    {
        using var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        // A scaled, shifted parent and a turned child make the order of the steps matter: size and
        // centre come first, then the child's transform, then the parent's. Swapping any of these
        // moves the corners.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var child = tw.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        child.Transform.LocalRotation = MathEx.FromEulerDegrees(0f, 90f, 0f);
        var renderer = child.AddComponent<Renderer>(r =>
        {
            r.Mesh = MeshKind.Box;
            r.MeshSize = new Vector3(1f, 0.5f, 3f);
            r.MeshCenter = new Vector3(0f, 0.25f, 0f);
        });
        var batcher = new InstanceBatcher();

        batcher.Collect(tw.World.Presentation.Renderers, View);

        var stored = batcher.Batches.Single().Transforms[0];
        var model = Matrix4x4.Transpose(stored); // raylib's layout back to System.Numerics'
        foreach (var corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f), Vector3.Zero })
        {
            // The expected point is worked out without the matrix. For the corner (0.5, 0.5, 0.5),
            // size and centre give (0.5, 0.5, 1.5) in the child's space, which TransformPoint then
            // carries into the world.
            var expected = child.Transform.TransformPoint(renderer.MeshCenter + corner * renderer.MeshSize);
            var actual = Vector3.Transform(corner, model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{corner}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void Sprites_face_the_camera_and_take_no_light()
    {
        using var tw = new TestWorld();
        var sprite = tw.World.CreateObject("mark").AddComponent<SpriteRenderer>(s => s.Color = new Color(1f, 1f, 1f, 0.5f));
        sprite.SharedMaterial = new Material("tint", Color.Yellow);
        var batcher = new InstanceBatcher();

        batcher.Collect(tw.World.Presentation.Renderers, View);

        var batch = batcher.Batches.Single();
        Assert.True(batch.Key.Unlit);
        // The sprite's colour is multiplied by the material's: white by yellow gives (1, 1, 0).
        // The alpha of 0.5 is expected as 128 / 255, the nearest step of an 8-bit channel.
        Assert.Equal(new Color(1f, 1f, 0f, 128 / 255f), batch.Key.Color);
        // The sprite's front is its -Z side. TransformNormal leaves out the translation, so only
        // the turn is compared with the direction back to the camera.
        var facing = Vector3.TransformNormal(-Vector3.UnitZ, Matrix4x4.Transpose(batch.Transforms[0]));
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), -View.Forward) > 0.999f);
    }

    [Fact]
    public void Transparent_batches_are_drawn_after_the_opaque_ones()
    {
        using var tw = new TestWorld();
        // The glass is created before the stone, so keeping the order of creation would fail the
        // test.
        var glass = tw.World.CreateObject("glass").AddComponent<Renderer>(r => r.Mesh = MeshKind.Sphere);
        glass.SharedMaterial = new Material("glass", new Color(1f, 1f, 1f, 0.4f));
        var stone = tw.World.CreateObject("stone").AddComponent<Renderer>(r => r.Mesh = MeshKind.Box);
        stone.SharedMaterial = new Material("stone", Color.Gray);
        var batcher = new InstanceBatcher();

        batcher.Collect(tw.World.Presentation.Renderers, View);

        Assert.Equal(new[] { MeshKind.Box, MeshKind.Sphere }, batcher.Batches.Select(b => b.Key.Shape.Kind));
    }

    /// <summary>
    /// The variant is twenty times width over height, kept between 1 and 20: 0.6 / 1.2 gives 10, 2
    /// / 1 would give 40 and is held at 20, and 0.1 / 4 would give 0.5 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.2f, 10)]
    [InlineData(1f, 1f, 20)]
    [InlineData(2f, 1f, 20)]
    [InlineData(0.1f, 4f, 1)]
    public void Capsules_get_caps_that_stay_round_at_their_size(float width, float height, int variant) =>
        Assert.Equal(new MeshShape(MeshKind.Capsule, variant), MeshShape.For(MeshKind.Capsule, new Vector3(width, height, width)));

    /// <summary>
    /// Makes a tile under field that uses the given material itself, not a copy, and returns the
    /// renderer so that a test can then change one property of it.
    /// </summary>
    private static Renderer Tile(World world, GameObject field, Vector3 position, Material material)
    {
        var tile = world.CreateObject("tile", field.Transform);
        tile.Transform.LocalPosition = position;
        var renderer = tile.AddComponent<Renderer>();
        renderer.Mesh = MeshKind.HexPrism;
        renderer.MeshSize = new Vector3(1.1547f, 0.3f, 1f);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
