/*
 * Checks the shape that TileSides.ShapeFor picks for hexagonal tiles: which of the six sides it
 * keeps for a camera, and when a tile shrinks to its flat top. Looking builds a view,
 * InstanceBatcher.ModelMatrix places a tile, and the mask from ShapeFor is compared with the one
 * Facing works out from the mesh's own triangles. The Views table feeds the straight, bent and
 * group theories, so a row added there must hold in all three. A single tile must match Facing bit
 * for bit, while a group may keep more sides than its tiles show, but not fewer.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Tests;

public class TileSidesTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    /// <summary>
    /// 1.1547 is 2/√3, the corner-to-corner width of a regular hexagon that measures 1 between
    /// opposite flat sides.
    /// </summary>
    private static readonly Vector3 TileSize = new(1.1547f, 0.2f, 1f);

    /// <summary>
    /// The look direction is at - from, so the two points must differ, and it must not be parallel
    /// to the up vector. That is why the "straight above" row stands 0.01 off in x.
    /// </summary>
    private static SceneView Looking(Vector3 from, Vector3 at, bool orthographic = false) =>
        new(new ViewPose(from, MathEx.LookRotation(at - from, Vector3.UnitY), 45f, orthographic, 6f, 0.1f, 500f, ViewPose.DefaultBackground), Screen);

    /// <summary>Views and tiles: the follow camera's corner, straight above, low along the ground, turned and stretched tiles, an orthographic view.</summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3> Views => new()
    {
        { "follow camera, tile in the middle", new Vector3(-8.49f, 17f, -8.49f), Vector3.Zero, false, 0f, TileSize },
        { "follow camera, tile at the screen's left", new Vector3(-8.49f, 17f, -8.49f), new Vector3(-9f, 0f, 7f), false, 0f, TileSize },
        { "follow camera, tile at the screen's right", new Vector3(-8.49f, 17f, -8.49f), new Vector3(7f, 0f, -9f), false, 0f, TileSize },
        { "straight above", new Vector3(0.01f, 12f, 0f), Vector3.Zero, false, 0f, TileSize },
        { "low along the ground", new Vector3(0f, 0.3f, -6f), new Vector3(0f, 0f, 0f), false, 0f, TileSize },
        { "from behind, the tile turned", new Vector3(3f, 5f, 8f), new Vector3(1f, 0f, 0f), false, 25f, TileSize },
        { "a tall, narrow tile", new Vector3(-4f, 3f, -2f), new Vector3(0f, 0f, 1f), false, 10f, new Vector3(0.6f, 2f, 1.4f) },
        { "orthographic, from the isometric corner", new Vector3(-20f, 20f, -20f), Vector3.Zero, true, 0f, TileSize },
        { "orthographic, turned tile", new Vector3(15f, 12f, -20f), Vector3.Zero, true, 40f, TileSize },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sides_kept_are_exactly_those_whose_faces_turn_towards_the_camera(string view, Vector3 camera, Vector3 tile, bool orthographic, float turn, Vector3 size)
    {
        SidesAreThoseFacing(view, Looking(camera, tile, orthographic), tile, turn, size);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void In_a_bent_world_the_sides_kept_are_those_facing_the_camera_on_the_tilted_tile(string view, Vector3 camera, Vector3 tile, bool orthographic, float turn, Vector3 size)
    {
        // Only the pose of this view is reused, so the bend is the one difference from the
        // straight theory. Its centre lies √(6² + 9²) ≈ 10.8 units from the tile.
        var straight = Looking(camera, tile, orthographic);
        // the hero stands a few tiles off, where the follow camera looks
        var bend = WorldBend.Around(new Vector2(tile.X - 6f, tile.Z + 9f), 4f * WorldBend.Strength);
        SidesAreThoseFacing(view, new SceneView(straight.Pose, Screen, bend), tile, turn, size);
    }

    [Fact]
    public void The_bend_can_turn_a_side_seen_edge_on_towards_the_camera()
    {
        // seen from low on the right, the side facing +z is just out of sight; the world falling away to the right
        // shears the tile so that it shows
        var straight = Looking(new Vector3(20f, 1f, 0f), Vector3.Zero);
        var bent = new SceneView(straight.Pose, Screen, WorldBend.Around(new Vector2(-6f, 0f), 4f * WorldBend.Strength));

        var flat = SidesAreThoseFacing("straight", straight, Vector3.Zero, 0f, TileSize);
        var curved = SidesAreThoseFacing("bent", bent, Vector3.Zero, 0f, TileSize);

        // Both masks have already been matched with their own triangles. That they differ shows
        // the bend changes the answer, so a ShapeFor that ignored it could not pass here.
        Assert.NotEqual(flat, curved);
    }

    /// <summary>
    /// Places one tile, asks ShapeFor for its shape, checks the mask against Facing and returns it
    /// so that callers can compare two views.
    /// </summary>
    private static int SidesAreThoseFacing(string view, in SceneView seen, Vector3 tile, float turn, Vector3 size)
    {
        var rotation = MathEx.FromEulerDegrees(0f, turn, 0f);
        // The centre offset hangs the tile below its position: a height of 0.2 gives a centre at y
        // = -0.1, so the tile reaches from -0.2 up to 0.
        var model = InstanceBatcher.ModelMatrix(new Vector3(0f, -size.Y / 2f, 0f), size, Vector3.One, rotation, tile);

        var shape = TileSides.ShapeFor(seen, model.Translation, size, rotation);

        Assert.Equal(MeshKind.HexPrism, shape.Kind);
        // Equality is stricter than the group test: a side kept needlessly fails just as a missing
        // one does.
        Assert.True(Facing(seen, model) == shape.HexSideMask, $"{view}: kept {Bits(shape.HexSideMask)}, faces seen {Bits(Facing(seen, model))}");
        Assert.True(shape.HexSideMask != 0, $"{view}: some side always faces a camera above the tile");
        return shape.HexSideMask;
    }

    [Fact]
    public void In_a_bent_world_a_group_keeps_every_side_but_far_tiles_are_still_flat()
    {
        var straight = Looking(new Vector3(-8.49f, 17f, -8.49f), Vector3.Zero);
        var bent = new SceneView(straight.Pose, Screen, WorldBend.Around(Vector2.Zero, WorldBend.Strength));
        var near = InstanceBatcher.ModelMatrix(new Vector3(0f, -0.1f, 0f), TileSize, Vector3.One, Quaternion.Identity, Vector3.Zero).Translation;
        var far = near + new Vector3(300f, 0f, 300f);

        // The straight view must drop at least one side of this same box, otherwise the next check
        // would hold even if the bend made no difference.
        Assert.NotEqual(new MeshShape(MeshKind.HexPrism), TileSides.ShapeFor(straight, near - Vector3.One, near + Vector3.One, TileSize, Quaternion.Identity));
        Assert.Equal(new MeshShape(MeshKind.HexPrism), TileSides.ShapeFor(bent, near - Vector3.One, near + Vector3.One, TileSize, Quaternion.Identity));
        Assert.Equal(MeshShape.HexTop, TileSides.ShapeFor(bent, far, TileSize, Quaternion.Identity).Variant);
    }

    [Fact]
    public void A_tile_a_few_pixels_wide_is_drawn_as_its_flat_top()
    {
        var model = InstanceBatcher.ModelMatrix(new Vector3(0f, -0.1f, 0f), TileSize, Vector3.One, Quaternion.Identity, Vector3.Zero);
        foreach (var distance in new[] { 5f, 20f, 60f, 90f, 150f, 300f })
        {
            // 0.8² + 0.6² = 1, so the camera stands exactly the given distance from the origin,
            // whatever that distance is.
            var view = Looking(new Vector3(0f, distance * 0.8f, -distance * 0.6f), Vector3.Zero);
            var pixels = view.PixelsPerUnit(distance) * TileSize.X;

            var shape = TileSides.ShapeFor(view, model.Translation, TileSize, Quaternion.Identity);

            // Comparing the two conditions tests both directions: narrow tiles must become the
            // flat top and wider ones must not.
            Assert.True((pixels < TileSides.FlatTopPixels) == (shape.Variant == MeshShape.HexTop), $"{distance} units away, {pixels:F1} px wide: {shape}");
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_group_of_tiles_keeps_every_side_any_of_them_shows(string view, Vector3 camera, Vector3 tile, bool orthographic, float turn, Vector3 size)
    {
        var seen = Looking(camera, tile, orthographic);
        var rotation = MathEx.FromEulerDegrees(0f, turn, 0f);
        var centre = new Vector3(0f, -size.Y / 2f, 0f);
        var centres = new List<Vector3>();
        var union = 0;
        // The 7 by 7 grid gives 49 tiles; union gathers the sides that at least one of them shows.
        for (var x = -3; x <= 3; x++)
        {
            for (var z = -3; z <= 3; z++)
            {
                var model = InstanceBatcher.ModelMatrix(centre, size, Vector3.One, rotation, tile + new Vector3(x * 0.9f, 0f, z));
                centres.Add(model.Translation);
                union |= Facing(seen, model);
            }
        }

        // The group is described only by the smallest and largest coordinates of its centres, so
        // ShapeFor must answer for the whole box between them.
        var group = TileSides.ShapeFor(seen, centres.Aggregate(Vector3.Min), centres.Aggregate(Vector3.Max), size, rotation);
        var single = TileSides.ShapeFor(seen, centres[0], centres[0], size, rotation);

        // Extra sides are allowed here, missing ones are not: with a union of 000110, a group mask
        // of 001110 passes and 000010 fails.
        Assert.True((group.HexSideMask & union) == union, $"{view}: the group keeps {Bits(group.HexSideMask)}, its tiles show {Bits(union)}");
        // centres[0] comes from x = -3, z = -3, which is an offset of (-2.7, 0, -3). A box shrunk
        // to that one point must give the exact mask of a single tile.
        Assert.Equal(Facing(seen, InstanceBatcher.ModelMatrix(centre, size, Vector3.One, rotation, tile + new Vector3(-2.7f, 0f, -3f))), single.HexSideMask);
    }

    [Fact]
    public void A_group_is_drawn_flat_only_when_its_nearest_tile_is_a_few_pixels_wide()
    {
        // a long strip reaching from near the camera to far away: its near end is wide on screen
        var view = Looking(new Vector3(0f, 40f, -30f), new Vector3(0f, 0f, 40f));
        // The strip's near end is about 41 units from the camera and its far end about 234, while
        // the nearest corner of the second box is more than 400 away.
        var strip = TileSides.ShapeFor(view, new Vector3(0f, -0.1f, -20f), new Vector3(0f, -0.1f, 200f), TileSize, Quaternion.Identity);
        var farAway = TileSides.ShapeFor(view, new Vector3(0f, -0.1f, 380f), new Vector3(10f, -0.1f, 390f), TileSize, Quaternion.Identity);

        Assert.NotEqual(MeshShape.HexTop, strip.Variant);
        Assert.Equal(MeshShape.HexTop, farAway.Variant);
    }

    /// <summary>The sides of the whole tile whose two triangles, placed by <paramref name="model"/>, turn their front to the camera.</summary>
    private static int Facing(in SceneView view, Matrix4x4 model)
    {
        var mesh = MeshShapes.HexPrism();
        var mask = 0;
        for (var side = 0; side < 6; side++)
        {
            // the four top triangles come first, then two for each side in turn
            var facing = 0;
            // Side 2, for example, owns triangles 8 and 9, whose corners are indices 24 to 29.
            for (var t = 4 + 2 * side; t < 6 + 2 * side; t++)
            {
                // The bend is applied to each corner after the model matrix, because it works on
                // world positions.
                var a = view.Bend.Apply(Vector3.Transform(mesh.Positions[mesh.Indices[3 * t]], model));
                var b = view.Bend.Apply(Vector3.Transform(mesh.Positions[mesh.Indices[3 * t + 1]], model));
                var c = view.Bend.Apply(Vector3.Transform(mesh.Positions[mesh.Indices[3 * t + 2]], model));
                var outward = Vector3.Cross(b - a, c - a);
                // An orthographic camera sees along one direction everywhere. In perspective any
                // corner of the triangle would do in place of a, since moving within its plane
                // does not change the dot product.
                var towards = view.Pose.Orthographic ? -view.Forward : view.Pose.Position - a;
                // A triangle seen exactly edge on gives 0 and counts as turned away.
                facing += Vector3.Dot(outward, towards) > 0f ? 1 : 0;
            }

            // a bent side is no longer quite flat: its triangles may disagree where it is seen edge on
            Assert.True(facing != 1 || view.Bend.IsOn, $"side {side}: its two triangles lie in one plane");
            // One facing triangle is enough to keep the side, since part of it is then visible.
            mask |= facing > 0 ? 1 << side : 0;
        }

        return mask;
    }

    /// <summary>
    /// Side 0 is the rightmost digit: a mask of 5 prints as 000101, meaning sides 0 and 2.
    /// </summary>
    private static string Bits(int mask) => Convert.ToString(mask, 2).PadLeft(6, '0');
}
