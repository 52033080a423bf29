using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
}

/// <summary>
/// A collider's shape placed in the world for one query: a sphere (centre, radius) or an oriented box
/// (centre, rotation, half size along the box's own axes).
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, float radius, Quaternion rotation, Vector3 halfSize)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        Rotation = rotation;
        HalfSize = halfSize;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    public float Radius { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfSize { get; }

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, MathF.Abs(radius), Quaternion.Identity, Vector3.Zero);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfSize) =>
        new(ShapeKind.Box, center, 0f, rotation, Vector3.Abs(halfSize));

    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Half size of the world-axis-aligned box around the shape.</summary>
    public Vector3 Extents
    {
        get
        {
            if (Kind == ShapeKind.Sphere)
            {
                return new Vector3(Radius);
            }

            // each world axis gets the sum of the box axes' reach along it
            var x = Vector3.Abs(AxisX) * HalfSize.X;
            var y = Vector3.Abs(AxisY) * HalfSize.Y;
            var z = Vector3.Abs(AxisZ) * HalfSize.Z;
            return x + y + z;
        }
    }

    public Bounds Bounds => new(Center, Extents * 2f);

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Kind == ShapeKind.Sphere)
        {
            var offset = point - Center;
            var distanceSquared = offset.LengthSquared();
            if (distanceSquared <= Radius * Radius)
            {
                return point;
            }

            return Center + offset * (Radius / MathF.Sqrt(distanceSquared));
        }

        var local = ToLocal(point);
        var clamped = Vector3.Clamp(local, -HalfSize, HalfSize);
        return ToWorld(clamped);
    }

    /// <summary>A world point in the box's own frame (centre at the origin, unrotated).</summary>
    public Vector3 ToLocal(Vector3 point) => Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));

    public Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);
}
