using System.Numerics;

namespace Stackfield.Desktop.Rendering.Meshes;

/// <summary>
/// Vertices, normals and triangles of a mesh before it goes to the GPU. Every built-in shape is convex
/// around its origin and fits the unit box (-0.5 to 0.5 on each axis), so a renderer's size scales it.
/// Triangles are wound so that (b - a) x (c - a) points out of the shape. The last vertex of a triangle is
/// its provoking vertex: faceted shapes are drawn with that vertex's light over the whole triangle, which
/// lets faces share corners.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<ushort> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        if (Positions.Count == ushort.MaxValue)
        {
            throw new InvalidOperationException("A built-in mesh has at most 65,535 vertices.");
        }

        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        return Positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned to face away from the origin; <paramref name="c"/> stays last.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var pb = Positions[b];
        var pc = Positions[c];
        var facing = Vector3.Cross(pb - pa, pc - pa);
        var outward = (pa + pb + pc) / 3f;
        if (outward.LengthSquared() < 1e-12f)
        {
            outward = Normals[a] + Normals[b] + Normals[c];
        }

        if (Vector3.Dot(facing, outward) < 0f)
        {
            (a, b) = (b, a);
        }

        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>A flat convex polygon (corners in order round its edge) with its own vertices and one normal.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners)
    {
        var centre = Vector3.Zero;
        foreach (var p in corners)
        {
            centre += p;
        }

        centre /= corners.Length;
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        if (Vector3.Dot(normal, centre) < 0f)
        {
            normal = -normal;
        }

        var first = Positions.Count;
        foreach (var p in corners)
        {
            AddVertex(p, normal);
        }

        for (var i = 1; i + 1 < corners.Length; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>Both sides of a flat polygon through the origin (for quads and planes seen from either side).</summary>
    public void AddTwoSidedFace(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        for (var side = 0; side < 2; side++)
        {
            var n = side == 0 ? normal : -normal;
            var first = Positions.Count;
            foreach (var p in corners)
            {
                AddVertex(p, n);
            }

            for (var i = 1; i + 1 < corners.Length; i++)
            {
                var (b, c) = (first + i, first + i + 1);
                var facing = Vector3.Cross(Positions[b] - Positions[first], Positions[c] - Positions[first]);
                if (Vector3.Dot(facing, n) < 0f)
                {
                    (b, c) = (c, b);
                }

                Indices.Add((ushort)first);
                Indices.Add((ushort)b);
                Indices.Add((ushort)c);
            }
        }
    }
}
