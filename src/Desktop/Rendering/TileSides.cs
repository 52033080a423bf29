using System.Numerics;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Which parts of a hex tile a view can see: the sides whose planes face away from the camera are left out (the same
/// faces culling would throw away, but after the vertex work), and a tile only a few pixels wide is drawn as its flat
/// top. Works in the unit box of the mesh, so any size, rotation and scale of the tile is taken into account. A bent
/// world (<see cref="WorldBend"/>) tilts every tile away from the hero: a single tile is judged tilted (the camera is
/// moved by the opposite tilt), a group of them keeps every side.
/// </summary>
internal static class TileSides
{
    /// <summary>Tiles narrower than this on screen are drawn as flat tops: their sides would be a pixel or less.</summary>
    public const float FlatTopPixels = 10f;

    private static readonly Vector3[] Normals = Enumerable.Range(0, 6).Select(i => MeshShapes.HexSideNormal(i)).ToArray();

    /// <summary>A point on each side: the foot corner it starts at.</summary>
    private static readonly Vector3[] Feet = Enumerable.Range(0, 6).Select(i => MeshShapes.HexCorner(i) + new Vector3(0f, -0.5f, 0f)).ToArray();

    /// <summary>
    /// The hex prism to draw for a tile whose unit mesh is placed by <paramref name="size"/>, then
    /// <paramref name="rotation"/>, then moved to <paramref name="centre"/>.
    /// </summary>
    public static MeshShape ShapeFor(in SceneView view, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        if (MathF.Abs(size.X) < 1e-6f || MathF.Abs(size.Y) < 1e-6f || MathF.Abs(size.Z) < 1e-6f)
        {
            return new MeshShape(MeshKind.HexPrism);
        }

        var pose = view.Pose;
        var depth = Vector3.Dot(centre - pose.Position, view.Forward);
        if (view.PixelsPerUnit(depth) * MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) < FlatTopPixels)
        {
            return new MeshShape(MeshKind.HexPrism, MeshShape.HexTop);
        }

        // near the tile the bend lowers the world by a slope: the tile drawn tilted sees the camera as the upright
        // tile sees the camera tilted back
        var bend = view.Bend;
        var slope = bend.IsOn ? 2f * bend.Curvature * (new Vector2(centre.X, centre.Z) - bend.Origin) : Vector2.Zero;
        var inverse = Quaternion.Conjugate(rotation);
        if (pose.Orthographic)
        {
            var towards = -view.Forward;
            towards.Y += slope.X * towards.X + slope.Y * towards.Z;
            return MeshShape.HexWithSides(FacingDirection(Vector3.Transform(towards, inverse) / size));
        }

        var offset = pose.Position - bend.Apply(centre);
        offset.Y += slope.X * offset.X + slope.Y * offset.Z;
        var camera = Vector3.Transform(offset, inverse) / size;
        var sides = 0;
        for (var i = 0; i < 6; i++)
        {
            if (Vector3.Dot(Normals[i], camera - Feet[i]) > 0f)
            {
                sides |= 1 << i;
            }
        }

        return MeshShape.HexWithSides(sides);
    }

    /// <summary>
    /// The hex prism to draw for a group of tiles of one <paramref name="size"/> and <paramref name="rotation"/> whose
    /// centres lie within <paramref name="min"/> to <paramref name="max"/>: a side is kept when the camera sees it on
    /// any of them, and the flat top is used only when the nearest could be no wider than that.
    /// </summary>
    public static MeshShape ShapeFor(in SceneView view, Vector3 min, Vector3 max, Vector3 size, Quaternion rotation)
    {
        if (MathF.Abs(size.X) < 1e-6f || MathF.Abs(size.Y) < 1e-6f || MathF.Abs(size.Z) < 1e-6f)
        {
            return new MeshShape(MeshKind.HexPrism);
        }

        var pose = view.Pose;
        var middle = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var nearest = Vector3.Dot(middle - pose.Position, view.Forward) - half.Length();
        if (view.PixelsPerUnit(MathF.Max(nearest, pose.Near)) * MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) < FlatTopPixels)
        {
            return new MeshShape(MeshKind.HexPrism, MeshShape.HexTop);
        }

        if (view.Bend.IsOn)
        {
            return new MeshShape(MeshKind.HexPrism);
        }

        var sides = 0;
        for (var i = 0; i < 6; i++)
        {
            // the side's plane in the world: normals take the inverse of the scale, points the scale itself
            var normal = Vector3.Transform(Normals[i] / size, rotation);
            var facing = pose.Orthographic
                ? Vector3.Dot(normal, -view.Forward)
                : Vector3.Dot(normal, pose.Position - Vector3.Transform(Feet[i] * size, rotation)) - Vector3.Dot(normal, middle) + Vector3.Dot(Vector3.Abs(normal), half);
            if (facing > 0f)
            {
                sides |= 1 << i;
            }
        }

        return MeshShape.HexWithSides(sides);
    }

    private static int FacingDirection(Vector3 towardsCamera)
    {
        var sides = 0;
        for (var i = 0; i < 6; i++)
        {
            if (Vector3.Dot(Normals[i], towardsCamera) > 0f)
            {
                sides |= 1 << i;
            }
        }

        return sides;
    }
}
