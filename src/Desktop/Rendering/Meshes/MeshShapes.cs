using System.Numerics;

namespace Stackfield.Desktop.Rendering.Meshes;

/// <summary>The built-in shapes, low in polygons, each filling the unit box around its origin.</summary>
internal static class MeshShapes
{
    /// <summary>Slices round a sphere, capsule, cylinder or cone: characters are a few dozen pixels tall.</summary>
    private const int RoundSlices = 12;

    /// <summary>Share of a tile's size its top is inset by.</summary>
    public const float DefaultHexInset = 0.08f;

    /// <summary>The side mask of a whole tile: one bit for each of its six sides.</summary>
    public const int AllHexSides = 0b111111;

    /// <summary>Corner-to-corner width over flat-to-flat depth of a regular hexagon.</summary>
    private static readonly float HexFlatScale = 0.5f / MathF.Sin(MathF.PI / 3f);

    /// <summary>
    /// A flat-topped hexagonal tile: corners on the x axis, flat sides facing +z and -z. The top is inset by
    /// <paramref name="inset"/> of its size and its six sides slope out to the full hexagon at the bottom,
    /// so neighbouring tiles meet at their feet and read as separate stones from above. Sixteen triangles
    /// on twelve corners, each corner carrying the normal of the face whose triangles it ends, since ten
    /// thousand tiles are drawn each frame; no bottom face, as tiles are only ever seen from above.
    /// <paramref name="sides"/> keeps only some sides: bit i stands for the side from corner i to corner i + 1
    /// (see <see cref="HexSideNormal"/>); corners no kept side uses are left out.
    /// </summary>
    public static MeshData HexPrism(float inset = DefaultHexInset, int sides = AllHexSides)
    {
        var mesh = new MeshData();
        Span<int> top = stackalloc int[6];
        Span<int> bottom = stackalloc int[6];
        for (var i = 0; i < 6; i++)
        {
            top[i] = mesh.AddVertex(HexTopCorner(i, inset), Vector3.UnitY);
        }

        for (var i = 0; i < 6; i++)
        {
            // bottom corner i ends the side face that starts at it, and only that face carries its normal
            var j = (i + 1) % 6;
            var before = (i + 5) % 6;
            if ((sides & (1 << i)) == 0 && (sides & (1 << before)) == 0)
            {
                bottom[i] = -1;
                continue;
            }

            var position = HexCorner(i) + new Vector3(0f, -0.5f, 0f);
            bottom[i] = mesh.AddVertex(position, OutwardNormal(mesh.Positions[top[i]], mesh.Positions[top[j]], position));
        }

        for (var i = 2; i < 6; i++)
        {
            mesh.AddTriangle(top[0], top[i - 1], top[i]);
        }

        for (var i = 0; i < 6; i++)
        {
            if ((sides & (1 << i)) == 0)
            {
                continue;
            }

            var j = (i + 1) % 6;
            mesh.AddTriangle(top[j], top[i], bottom[i]);
            mesh.AddTriangle(bottom[j], top[j], bottom[i]);
        }

        return mesh;
    }

    /// <summary>
    /// The tile as seen from far away: only a flat hexagon at the height of its top, as wide as its foot, so that
    /// neighbours still close up without the sides between them. Four triangles on six corners.
    /// </summary>
    public static MeshData HexTop()
    {
        var mesh = new MeshData();
        for (var i = 0; i < 6; i++)
        {
            mesh.AddVertex(HexCorner(i) + new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        }

        for (var i = 2; i < 6; i++)
        {
            mesh.AddTriangle(0, i - 1, i);
        }

        return mesh;
    }

    /// <summary>Corner <paramref name="i"/> of the tile's inset top, at height 0.5.</summary>
    public static Vector3 HexTopCorner(int i, float inset = DefaultHexInset) =>
        HexCorner(i) * (1f - inset) + new Vector3(0f, 0.5f, 0f);

    /// <summary>
    /// The outward normal of side <paramref name="i"/> (from corner i to corner i + 1) of the unit-box tile, as a
    /// plane normal in the unit box: a point of the box lies in front of the side's plane when its offset from
    /// <see cref="HexCorner"/> i at the foot has a positive dot product with it.
    /// </summary>
    public static Vector3 HexSideNormal(int i, float inset = DefaultHexInset)
    {
        var j = (i + 1) % 6;
        return OutwardNormal(HexTopCorner(i, inset), HexTopCorner(j, inset), HexCorner(i) + new Vector3(0f, -0.5f, 0f));
    }

    public static MeshData Box()
    {
        var mesh = new MeshData();
        Span<Vector3> face = stackalloc Vector3[4];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                for (var k = 0; k < 4; k++)
                {
                    var u = k is 1 or 2 ? 0.5f : -0.5f;
                    var v = k >= 2 ? 0.5f : -0.5f;
                    face[k] = axis switch
                    {
                        0 => new Vector3(0.5f * sign, u, v),
                        1 => new Vector3(u, 0.5f * sign, v),
                        _ => new Vector3(u, v, 0.5f * sign),
                    };
                }

                mesh.AddFace(face);
            }
        }

        return mesh;
    }

    public static MeshData Sphere(int rings = 8, int slices = RoundSlices) => Capsule(0.5f, rings, slices);

    /// <summary>
    /// A capsule along y: a round middle and two caps of height <paramref name="capHeight"/> (0.5 gives a sphere).
    /// Scaled to a size whose width over height matches, the caps come out as true half spheres.
    /// </summary>
    public static MeshData Capsule(float capHeight, int rings = 8, int slices = RoundSlices)
    {
        capHeight = Math.Clamp(capHeight, 0.01f, 0.5f);
        var mesh = new MeshData();
        var half = rings / 2;

        // rows from the top pole down the upper cap, then from the lower cap's equator to the bottom pole;
        // the straight middle is the band between the two equator rows
        var rows = new List<(float Y, float Angle)>();
        for (var i = 0; i <= half; i++)
        {
            var angle = MathF.PI / 2f * i / half;
            rows.Add((0.5f - capHeight + capHeight * MathF.Cos(angle), angle));
        }

        // a sphere has no straight middle: its two equator rows would be one
        var lowerEquator = capHeight >= 0.5f ? half - 1 : half;
        for (var i = lowerEquator; i >= 0; i--)
        {
            var angle = MathF.PI / 2f * i / half;
            rows.Add((-0.5f + capHeight - capHeight * MathF.Cos(angle), MathF.PI - angle));
        }

        var rowStart = new int[rows.Count];
        for (var row = 0; row < rows.Count; row++)
        {
            rowStart[row] = mesh.Positions.Count;
            var (y, angle) = rows[row];
            var (sin, cos) = MathF.SinCos(angle);
            for (var s = 0; s < slices; s++)
            {
                var phi = 2f * MathF.PI * s / slices;
                var direction = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                // normal of the squashed cap in the unit box; the renderer's size turns it into a sphere's
                var normal = direction * (sin / 0.5f) + new Vector3(0f, cos / capHeight, 0f);
                mesh.AddVertex(new Vector3(direction.X * 0.5f * sin, y, direction.Z * 0.5f * sin), normal);
            }
        }

        for (var row = 0; row + 1 < rows.Count; row++)
        {
            for (var s = 0; s < slices; s++)
            {
                var t = (s + 1) % slices;
                int a = rowStart[row] + s, b = rowStart[row] + t, c = rowStart[row + 1] + s, d = rowStart[row + 1] + t;
                if (mesh.Positions[a] != mesh.Positions[b])
                {
                    mesh.AddTriangle(a, b, d);
                }

                if (mesh.Positions[c] != mesh.Positions[d])
                {
                    mesh.AddTriangle(a, d, c);
                }
            }
        }

        return mesh;
    }

    public static MeshData Cylinder(int slices = RoundSlices)
    {
        var mesh = new MeshData();
        var top = new Vector3[slices];
        var bottom = new Vector3[slices];
        for (var s = 0; s < slices; s++)
        {
            var phi = 2f * MathF.PI * s / slices;
            var ring = new Vector3(0.5f * MathF.Cos(phi), 0f, 0.5f * MathF.Sin(phi));
            top[s] = ring + new Vector3(0f, 0.5f, 0f);
            bottom[s] = ring - new Vector3(0f, 0.5f, 0f);
        }

        mesh.AddFace(top);
        mesh.AddFace(bottom);
        for (var s = 0; s < slices; s++)
        {
            var t = (s + 1) % slices;
            var n0 = new Vector3(top[s].X, 0f, top[s].Z);
            var n1 = new Vector3(top[t].X, 0f, top[t].Z);
            var a = mesh.AddVertex(top[s], n0);
            var b = mesh.AddVertex(top[t], n1);
            var c = mesh.AddVertex(bottom[t], n1);
            var d = mesh.AddVertex(bottom[s], n0);
            mesh.AddTriangle(a, b, c);
            mesh.AddTriangle(a, c, d);
        }

        return mesh;
    }

    /// <summary>A cone standing on its base: base of diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    public static MeshData Cone(int slices = RoundSlices)
    {
        var mesh = new MeshData();
        var baseRing = new Vector3[slices];
        for (var s = 0; s < slices; s++)
        {
            var phi = 2f * MathF.PI * s / slices;
            baseRing[s] = new Vector3(0.5f * MathF.Cos(phi), -0.5f, 0.5f * MathF.Sin(phi));
        }

        mesh.AddFace(baseRing);
        var tip = new Vector3(0f, 0.5f, 0f);
        for (var s = 0; s < slices; s++)
        {
            var t = (s + 1) % slices;
            var mid = 2f * MathF.PI * (s + 0.5f) / slices;
            // the side rises 1 over a run of 0.5, so its normal leans 0.5 up for every 1 out
            var a = mesh.AddVertex(baseRing[s], SideNormal(2f * MathF.PI * s / slices));
            var b = mesh.AddVertex(baseRing[t], SideNormal(2f * MathF.PI * t / slices));
            var c = mesh.AddVertex(tip, SideNormal(mid));
            mesh.AddTriangle(a, b, c);
        }

        return mesh;

        static Vector3 SideNormal(float phi) => new(MathF.Cos(phi), 0.5f, MathF.Sin(phi));
    }

    /// <summary>An upright square facing -z and +z (drawn from both sides), as sprites use.</summary>
    public static MeshData Quad()
    {
        var mesh = new MeshData();
        ReadOnlySpan<Vector3> corners = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        mesh.AddTwoSidedFace(corners, -Vector3.UnitZ);
        return mesh;
    }

    /// <summary>A flat square lying in the ground plane, facing up (and down).</summary>
    public static MeshData Plane()
    {
        var mesh = new MeshData();
        ReadOnlySpan<Vector3> corners = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];
        mesh.AddTwoSidedFace(corners, Vector3.UnitY);
        return mesh;
    }

    /// <summary>
    /// A flat band lying in the ground plane, facing up (and down): outer diameter 1, inner diameter
    /// 1 - 2 * <paramref name="width"/>. Stretched by the renderer's size it keeps its width in proportion.
    /// </summary>
    public static MeshData Ring(float width = 0.022f, int slices = 48)
    {
        var mesh = new MeshData();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var s = 0; s < slices; s++)
        {
            var a = 2f * MathF.PI * s / slices;
            var b = 2f * MathF.PI * (s + 1) / slices;
            var outerA = new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a));
            var outerB = new Vector3(0.5f * MathF.Cos(b), 0f, 0.5f * MathF.Sin(b));
            var inner = (0.5f - width) / 0.5f;
            quad[0] = outerA * inner;
            quad[1] = outerA;
            quad[2] = outerB;
            quad[3] = outerB * inner;
            mesh.AddTwoSidedFace(quad, Vector3.UnitY);
        }

        return mesh;
    }

    /// <summary>Corner <paramref name="i"/> (0 to 5) of the flat-topped hexagon filling the unit square, at height 0.</summary>
    public static Vector3 HexCorner(int i)
    {
        var angle = MathF.PI / 3f * i;
        return new Vector3(0.5f * MathF.Cos(angle), 0f, HexFlatScale * MathF.Sin(angle));
    }

    private static Vector3 OutwardNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return Vector3.Dot(n, (a + b + c) / 3f) < 0f ? -n : n;
    }
}
