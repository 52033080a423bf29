using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering.Meshes;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Draws many copies of a small mesh as one plain mesh whose corners are placed here, on the processor. A software
/// renderer (llvmpipe) works through an instanced draw one instance at a time, with a fixed cost for each that is
/// larger than the work on a tile's six corners; one draw of all their corners costs a fraction of that. The n-th
/// batch merged in a frame uses the n-th set of buffers, filled in place and only grown.
/// </summary>
internal sealed class MergedBuffers : IDisposable
{
    /// <summary>Meshes with at most this many corners are merged (tiles, boxes); rounder ones stay instanced.</summary>
    public const int MaxMeshVertices = 24;

    /// <summary>Batches with fewer instances than this stay instanced: the copying would cost more than it saves.</summary>
    public const int MinInstances = 48;

    private const int FloatType = 0x1406;
    private const int Vec3Bytes = 12;
    private const int MatrixBytes = 64;

    private readonly List<Kept> _slots = new();
    private readonly Dictionary<MeshShape, (uint Buffer, int Instances)> _indices = new();
    private Vector3[] _positions = new Vector3[1024];
    private Vector3[] _normals = new Vector3[1024];
    private int _next;

    /// <summary>What a merged batch is drawn with: the mesh (and its shape, which keys the shared index buffer), the shader and the colour.</summary>
    public readonly record struct Look(MeshShape Shape, MeshData Mesh, Shader Shader, int InstanceLocation, Color Colour);

    public static bool Suits(MeshData mesh, int count) => count >= MinInstances && mesh.Positions.Count <= MaxMeshVertices;

    /// <summary>Starts a frame: buffers are handed out again from the first.</summary>
    public void BeginFrame() => _next = 0;

    /// <summary>
    /// Places <paramref name="count"/> copies of the look's mesh by <paramref name="transforms"/> (stored as
    /// <see cref="InstanceBatch.Transforms"/> are) and draws them at once with its shader, the instance matrix the
    /// identity.
    /// </summary>
    public void Draw(in Look look, Matrix4x4[] transforms, int count)
    {
        if (count <= 0 || look.InstanceLocation < 0 || look.Mesh.Positions.Count == 0)
        {
            return;
        }

        if (_next == _slots.Count)
        {
            _slots.Add(new Kept());
        }

        var slot = _slots[_next++];
        Fill(slot, look.Shape, look.Mesh, transforms, count, spare: true);
        Render(slot, look.Mesh, look.Shader, look.InstanceLocation, look.Colour);
    }

    /// <summary>
    /// As <see cref="Draw"/>, for copies that seldom change (fixed scenery): they are placed again only when
    /// <paramref name="changed"/>, or when the shape or the count differs from what <paramref name="kept"/> holds.
    /// Returns the buffers to keep for next time; <see cref="Free"/> lets them go.
    /// </summary>
    public Kept DrawKept(Kept? kept, bool changed, in Look look, Matrix4x4[] transforms, int count)
    {
        kept ??= new Kept();
        if (count <= 0 || look.InstanceLocation < 0 || look.Mesh.Positions.Count == 0)
        {
            return kept;
        }

        if (changed || kept.Shape != look.Shape || kept.Count != count)
        {
            Fill(kept, look.Shape, look.Mesh, transforms, count, spare: false);
        }

        Render(kept, look.Mesh, look.Shader, look.InstanceLocation, look.Colour);
        return kept;
    }

    public static void Free(Kept kept)
    {
        if (kept.Array != 0)
        {
            Rlgl.UnloadVertexBuffer(kept.Positions);
            Rlgl.UnloadVertexBuffer(kept.Normals);
            Rlgl.UnloadVertexBuffer(kept.Identity);
            Rlgl.UnloadVertexArray(kept.Array);
        }

        kept.Array = 0;
        kept.Capacity = 0;
        kept.Count = 0;
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            Free(slot);
        }

        foreach (var (buffer, _) in _indices.Values)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        _slots.Clear();
        _indices.Clear();
    }

    /// <summary>Places the copies into the slot's buffers; <paramref name="spare"/> grows them with room to spare (for buffers reused by other batches).</summary>
    private unsafe void Fill(Kept slot, MeshShape shape, MeshData mesh, Matrix4x4[] transforms, int count, bool spare)
    {
        var vertices = count * mesh.Positions.Count;
        Place(mesh, transforms, count, ref _positions, ref _normals);
        Grow(slot, vertices, spare);
        Rlgl.EnableVertexArray(slot.Array);
        fixed (Vector3* p = _positions)
        {
            Rlgl.UpdateVertexBuffer(slot.Positions, p, vertices * Vec3Bytes, 0);
        }

        fixed (Vector3* n = _normals)
        {
            Rlgl.UpdateVertexBuffer(slot.Normals, n, vertices * Vec3Bytes, 0);
        }

        Rlgl.DisableVertexArray();
        slot.Shape = shape;
        slot.Count = count;
    }

    private unsafe void Render(Kept slot, MeshData mesh, Shader shader, int instanceLocation, Color colour)
    {
        var corners = mesh.Positions.Count;
        var count = slot.Count;
        InstanceBuffers.UseShader(shader, colour);
        Rlgl.EnableVertexArray(slot.Array);
        var (indexBuffer, perGroup) = IndicesFor(slot.Shape, mesh);

        // every corner reads the one instance matrix there is, the identity: a draw that is not instanced is instance 0
        InstanceBuffers.FeedInstances(slot.Identity, instanceLocation);

        var position = (uint)shader.Locs[(int)ShaderLocationIndex.VertexPosition];
        var normal = (uint)shader.Locs[(int)ShaderLocationIndex.VertexNormal];
        Rlgl.EnableVertexBufferElement(indexBuffer);
        // 16-bit indices reach 65,535 corners: the copies are drawn in groups, each from its own start in the buffers
        for (var first = 0; first < count; first += perGroup)
        {
            var offset = first * corners * Vec3Bytes;
            Rlgl.EnableVertexBuffer(slot.Positions);
            Rlgl.SetVertexAttribute(position, 3, FloatType, false, 0, offset);
            Rlgl.EnableVertexAttribute(position);
            Rlgl.EnableVertexBuffer(slot.Normals);
            Rlgl.SetVertexAttribute(normal, 3, FloatType, false, 0, offset);
            Rlgl.EnableVertexAttribute(normal);
            Rlgl.DrawVertexArrayElements(0, Math.Min(perGroup, count - first) * mesh.Indices.Count, null);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Corners and normals of every copy in world space, as the shader would place and turn them: the normal divided
    /// by each axis's squared scale before the turn keeps it upright under unequal scales.
    /// </summary>
    public static void Place(MeshData mesh, Matrix4x4[] transforms, int count, ref Vector3[] placed, ref Vector3[] turned)
    {
        var corners = mesh.Positions.Count;
        var needed = count * corners;
        if (placed.Length < needed || turned.Length < needed)
        {
            var size = Math.Max(needed, placed.Length * 2);
            placed = new Vector3[size];
            turned = new Vector3[size];
        }

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var model = Matrix4x4.Transpose(transforms[i]);
            var squared = new Vector3(
                model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13,
                model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23,
                model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33);
            var inverseSquared = Vector3.One / Vector3.Max(squared, new Vector3(1e-12f));
            for (var v = 0; v < corners; v++)
            {
                placed[write] = Vector3.Transform(positions[v], model);
                turned[write] = Vector3.TransformNormal(normals[v] * inverseSquared, model);
                write++;
            }
        }
    }

    private static unsafe void Grow(Kept slot, int vertices, bool spare)
    {
        if (slot.Capacity >= vertices)
        {
            return;
        }

        var capacity = spare ? Math.Max(4096, Math.Max(vertices, slot.Capacity * 2)) : vertices;
        Free(slot);
        slot.Capacity = capacity;
        slot.Array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(slot.Array);
        slot.Positions = Rlgl.LoadVertexBuffer(null, capacity * Vec3Bytes, true);
        slot.Normals = Rlgl.LoadVertexBuffer(null, capacity * Vec3Bytes, true);
        var identity = Matrix4x4.Identity;
        slot.Identity = Rlgl.LoadVertexBuffer(&identity, MatrixBytes, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The mesh's triangles repeated for as many copies as 16-bit indices can number, each copy's corners after the last's.</summary>
    private unsafe (uint Buffer, int Instances) IndicesFor(MeshShape shape, MeshData mesh)
    {
        if (_indices.TryGetValue(shape, out var known))
        {
            return known;
        }

        var corners = mesh.Positions.Count;
        var instances = (ushort.MaxValue + 1) / corners;
        var pattern = mesh.Indices;
        var indices = new ushort[instances * pattern.Count];
        for (var i = 0; i < instances; i++)
        {
            for (var k = 0; k < pattern.Count; k++)
            {
                indices[i * pattern.Count + k] = (ushort)(i * corners + pattern[k]);
            }
        }

        fixed (ushort* data = indices)
        {
            known = (Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false), instances);
        }

        _indices.Add(shape, known);
        return known;
    }

    /// <summary>Buffers holding placed copies: what shape and how many they hold.</summary>
    public sealed class Kept
    {
        internal uint Array;
        internal uint Positions;
        internal uint Normals;
        internal uint Identity;
        internal int Capacity;

        public MeshShape Shape { get; internal set; }

        public int Count { get; internal set; }
    }
}
