using System.Numerics;

namespace Stackfield.Desktop.Rendering;

/// <summary>The six planes of a view volume, pointing inwards, for throwing away what cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly WorldBend _bend;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far, WorldBend bend)
    {
        _bend = bend;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// The planes of a row-vector view-projection matrix with OpenGL clip space (-w to w on every axis), for a world
    /// drawn with <paramref name="bend"/>.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m, WorldBend bend = default)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Plane(w + x), Plane(w - x), Plane(w + y), Plane(w - y), Plane(w + z), Plane(w - z), bend);
    }

    /// <summary>False only when the sphere, drawn bent, lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        _bend.Bound(ref centre, ref radius);
        return Inside(_left, centre, radius) && Inside(_right, centre, radius) &&
            Inside(_bottom, centre, radius) && Inside(_top, centre, radius) &&
            Inside(_near, centre, radius) && Inside(_far, centre, radius);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, float radius) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W >= -radius;

    private static Vector4 Plane(Vector4 p)
    {
        var length = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return length > 1e-12f ? p / length : p;
    }
}
