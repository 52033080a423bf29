/*
 * Checks the geometry that MeshShape and MeshShapes build: extent, winding, normals, and the
 * variants of the hex tile. One theory holds the listed shapes to the same rules, with Expected
 * giving the box each kind must fill. The hex tests then take the whole tile from
 * MeshShapes.HexPrism as the reference and compare the reduced variants with it, triangle by
 * triangle or corner by corner. Triangle order and corner order are part of what is checked,
 * because the last corner of a faceted triangle supplies its normal.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Tests;

public class MeshShapeTests
{
    [Theory]
    [InlineData(MeshKind.HexPrism, 0)]
    [InlineData(MeshKind.Box, 0)]
    [InlineData(MeshKind.Sphere, 0)]
    [InlineData(MeshKind.Cylinder, 0)]
    [InlineData(MeshKind.Capsule, 1)]
    [InlineData(MeshKind.Capsule, 10)]
    [InlineData(MeshKind.Capsule, MeshShape.CapsuleSteps)]
    [InlineData(MeshKind.Quad, 0)]
    [InlineData(MeshKind.Plane, 0)]
    [InlineData(MeshKind.Cone, 0)]
    [InlineData(MeshKind.Ring, 0)]
    public void Every_shape_fills_the_unit_box_with_outward_triangles(MeshKind kind, int variant)
    {
        var shape = new MeshShape(kind, variant);
        var mesh = shape.Build();

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // The size and the middle are checked separately, since a shape of the right size could
        // still sit off the origin and be placed wrongly once scaled.
        Assert.True(Vector3.Distance(max - min, Expected(shape.Kind)) < 1e-4f, $"extent {max - min}");
        Assert.True(Vector3.Distance((min + max) / 2f, Vector3.Zero) < 1e-4f, $"centre {(min + max) / 2f}");
        Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
        Assert.Equal(0, mesh.Indices.Count % 3);

        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            // The cross product points to the side from which a, b, c run counter-clockwise. Its
            // length is twice the triangle's area, so a triangle collapsed to a line gives 0 and
            // fails the test below too.
            var facing = Vector3.Cross(b - a, c - a);
            var provoking = mesh.Normals[mesh.Indices[t + 2]];
            // front faces agree with the normal the light uses
            Assert.True(Vector3.Dot(facing, provoking) > 0f, $"triangle {t / 3} faces against its normal");
            if (shape.IsFaceted)
            {
                // a faceted triangle is lit by its last corner, which must carry the triangle's own normal
                Assert.True(Vector3.Dot(Vector3.Normalize(facing), provoking) > 0.999f, $"triangle {t / 3} ends on a corner of another face");
            }
        }
    }

    [Fact]
    public void The_hex_tile_has_its_corners_on_the_x_axis_and_flat_sides_facing_z()
    {
        var mesh = MeshShapes.HexPrism();

        var bottom = mesh.Positions.Where(p => p.Y < -0.49f).ToList();
        // A corner stored twice would raise this count, so neighbouring sides have to share their
        // foot corners.
        Assert.Equal(6, bottom.Count);
        Assert.Contains(bottom, p => Vector3.Distance(p, new Vector3(0.5f, -0.5f, 0f)) < 1e-5f);
        Assert.Contains(bottom, p => Vector3.Distance(p, new Vector3(-0.5f, -0.5f, 0f)) < 1e-5f);
        Assert.Equal(2, bottom.Count(p => MathF.Abs(p.Z - 0.5f) < 1e-5f));
        // scaled to 1.1547 by 1, the hexagon is regular: every side as long as the corner radius
        var scale = new Vector3(1.1547f, 1f, 1f);
        // Sorting by angle puts neighbouring corners next to each other, and the modulo below
        // closes the ring from the last to the first. The corner radius is 1.1547 / 2 = 0.57735,
        // which in a regular hexagon is also the length of a side.
        var corners = bottom.Select(p => p * scale).OrderBy(p => MathF.Atan2(p.Z, p.X)).ToList();
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(0.57735f, Vector3.Distance(corners[i], corners[(i + 1) % 6]), 3);
        }

        // Shrinking Z by 0.866 makes the unscaled hexagon regular with a corner radius of 0.5: a
        // foot corner at (0.25, 0.5) becomes (0.25, 0.433), of length 0.5. A top corner below 0.49
        // therefore lies inside the foot's outline.
        Assert.All(mesh.Positions.Where(p => p.Y > 0.49f), p => Assert.True(new Vector2(p.X, p.Z * 0.866f).Length() < 0.49f, "the top is inset"));
    }

    [Theory]
    [InlineData(0b000000)]
    [InlineData(0b000001)]
    [InlineData(0b111000)]
    [InlineData(0b100011)]
    [InlineData(0b010101)]
    [InlineData(0b111111)]
    public void A_tile_with_sides_left_out_is_the_whole_tile_less_their_triangles_and_unused_corners(int sides)
    {
        var whole = MeshShapes.HexPrism();
        var shape = MeshShape.HexWithSides(sides);
        var part = shape.Build();

        Assert.Equal(sides, shape.HexSideMask);
        // Leaving nothing out must give a shape equal to the plain prism, and a partial mask must
        // not.
        Assert.Equal(sides == MeshShapes.AllHexSides, shape == new MeshShape(MeshKind.HexPrism));
        // Triangles 0 to 3 are the top, and side i owns triangles 4 + 2i and 5 + 2i. The mask
        // 0b111000 keeps sides 3, 4 and 5, that is triangles 0 to 3 and 10 to 15.
        var kept = Enumerable.Range(0, 4).Concat(Enumerable.Range(0, 6).Where(i => (sides & (1 << i)) != 0).SelectMany(i => new[] { 4 + 2 * i, 5 + 2 * i }));
        // Compared by position rather than by index, because dropping unused corners renumbers the
        // rest.
        Assert.Equal(kept.Select(t => Triangle(whole, t)), Enumerable.Range(0, part.TriangleCount).Select(t => Triangle(part, t)));
        Assert.All(Enumerable.Range(0, part.Positions.Count), v => Assert.Contains(v, part.Indices.Select(i => (int)i)));
    }

    [Fact]
    public void The_flat_top_covers_the_foot_of_the_tile_at_the_height_of_its_top()
    {
        var shape = new MeshShape(MeshKind.HexPrism, MeshShape.HexTop);
        var top = shape.Build();

        Assert.Equal(0, shape.HexSideMask);
        // A hexagon cut into triangles between its own six corners takes 6 - 2 = 4 of them.
        Assert.Equal(4, top.TriangleCount);
        Assert.All(top.Positions, p => Assert.Equal(0.5f, p.Y, 5));
        Assert.All(top.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var foot = MeshShapes.HexPrism().Positions.Where(p => p.Y < -0.49f).Select(p => p with { Y = 0.5f });
        // Both lists are sorted by angle, so the order in which corners are stored does not
        // matter, but the coordinates must match exactly.
        Assert.Equal(foot.OrderBy(p => MathF.Atan2(p.Z, p.X)), top.Positions.OrderBy(p => MathF.Atan2(p.Z, p.X)));
        for (var t = 0; t < top.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(top, t);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t} faces down");
        }
    }

    /// <summary>
    /// Keeps the corners in index order, so two triangles are equal only if their winding and last
    /// corner agree as well.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Triangle(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[3 * t + 1]], mesh.Positions[mesh.Indices[3 * t + 2]]);

    /// <summary>
    /// Flat shapes have no extent along the axis they face: Z for the quad, Y for the plane and the
    /// ring.
    /// </summary>
    private static Vector3 Expected(MeshKind kind) => kind switch
    {
        MeshKind.Quad => new Vector3(1f, 1f, 0f),
        MeshKind.Plane or MeshKind.Ring => new Vector3(1f, 0f, 1f),
        MeshKind.HexPrism => Vector3.One,
        _ => Vector3.One,
    };
}
