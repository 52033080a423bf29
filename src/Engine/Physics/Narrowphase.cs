using System.Numerics;

namespace Stackfield.Engine.Physics;

/// <summary>Where two shapes meet: a point, the normal from the first shape towards the second, and how deep they overlap.</summary>
internal readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Depth);

/// <summary>
/// Exact tests between two placed shapes. Shapes count as touching when they overlap or their gap is at most
/// <see cref="Skin"/>, so that a body pushed out to the surface keeps its contact.
/// </summary>
internal static class Narrowphase
{
    public const float Skin = 1e-4f;

    public static bool Test(in WorldShape a, in WorldShape b, out ContactPoint contact)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a, b, out contact) : SphereBox(a, b, out contact);
        }

        if (b.Kind == ShapeKind.Sphere)
        {
            var touching = SphereBox(b, a, out var flipped);
            contact = flipped with { Normal = -flipped.Normal };
            return touching;
        }

        return BoxBox(a, b, out contact);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out ContactPoint contact)
    {
        var offset = b.Center - a.Center;
        var distance = offset.Length();
        var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        var depth = a.Radius + b.Radius - distance;
        contact = new ContactPoint(a.Center + normal * (a.Radius - depth * 0.5f), normal, depth);
        return depth >= -Skin;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box, out ContactPoint contact)
    {
        var local = box.ToLocal(sphere.Center);
        var clamped = Vector3.Clamp(local, -box.HalfSize, box.HalfSize);
        if (clamped != local)
        {
            var surface = box.ToWorld(clamped);
            var offset = surface - sphere.Center;
            var distance = offset.Length();
            var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
            contact = new ContactPoint(surface, normal, sphere.Radius - distance);
            return contact.Depth >= -Skin;
        }

        // the centre is inside the box: leave through the nearest face
        var gap = box.HalfSize - Vector3.Abs(local);
        Vector3 outward;
        float faceDistance;
        if (gap.X <= gap.Y && gap.X <= gap.Z)
        {
            outward = box.AxisX * Sign(local.X);
            faceDistance = gap.X;
        }
        else if (gap.Y <= gap.Z)
        {
            outward = box.AxisY * Sign(local.Y);
            faceDistance = gap.Y;
        }
        else
        {
            outward = box.AxisZ * Sign(local.Z);
            faceDistance = gap.Z;
        }

        contact = new ContactPoint(sphere.Center + outward * faceDistance, -outward, sphere.Radius + faceDistance);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and the nine edge crossings.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out ContactPoint contact)
    {
        var axesA = new BoxAxes(a);
        var axesB = new BoxAxes(b);
        var between = b.Center - a.Center;
        var best = new AxisOverlap(float.PositiveInfinity, Vector3.UnitY);

        for (var i = 0; i < 3; i++)
        {
            if (!Overlap(axesA[i], axesA, axesB, between, ref best) || !Overlap(axesB[i], axesA, axesB, between, ref best))
            {
                contact = default;
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                var lengthSquared = axis.LengthSquared();
                if (lengthSquared < 1e-8f)
                {
                    continue; // parallel edges: the face axes already cover this direction
                }

                if (!Overlap(axis / MathF.Sqrt(lengthSquared), axesA, axesB, between, ref best))
                {
                    contact = default;
                    return false;
                }
            }
        }

        var point = (a.ClosestPoint(b.Center) + b.ClosestPoint(a.Center)) * 0.5f;
        contact = new ContactPoint(point, best.Normal, best.Depth);
        return true;
    }

    /// <summary>Projects both boxes on <paramref name="axis"/>; false when they are apart along it.</summary>
    private static bool Overlap(Vector3 axis, in BoxAxes a, in BoxAxes b, Vector3 between, ref AxisOverlap best)
    {
        var along = Vector3.Dot(between, axis);
        var depth = a.Reach(axis) + b.Reach(axis) - MathF.Abs(along);
        if (depth < -Skin)
        {
            return false;
        }

        if (depth < best.Depth)
        {
            best = new AxisOverlap(depth, along < 0f ? -axis : axis);
        }

        return true;
    }

    private static float Sign(float value) => value < 0f ? -1f : 1f;

    private readonly record struct AxisOverlap(float Depth, Vector3 Normal);

    private readonly struct BoxAxes
    {
        private readonly Vector3 _x;
        private readonly Vector3 _y;
        private readonly Vector3 _z;
        private readonly Vector3 _half;

        public BoxAxes(in WorldShape box)
        {
            _x = box.AxisX;
            _y = box.AxisY;
            _z = box.AxisZ;
            _half = box.HalfSize;
        }

        public Vector3 this[int index] => index switch
        {
            0 => _x,
            1 => _y,
            _ => _z,
        };

        /// <summary>Half the length of the box's shadow on <paramref name="axis"/>.</summary>
        public float Reach(Vector3 axis) =>
            _half.X * MathF.Abs(Vector3.Dot(_x, axis)) +
            _half.Y * MathF.Abs(Vector3.Dot(_y, axis)) +
            _half.Z * MathF.Abs(Vector3.Dot(_z, axis));
    }
}
