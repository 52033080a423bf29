using System.Numerics;
using Raylib_cs;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Instanced drawing with vertex buffers kept from frame to frame: the n-th batch drawn in a frame uses the n-th
/// buffer, which is filled in place and only grows. Raylib's own instanced draw allocates the matrices and makes a new
/// buffer on every call, which costs more than the drawing on a software renderer.
/// </summary>
internal sealed class InstanceBuffers : IDisposable
{
    private const int MatrixBytes = 64;
    private const int FloatType = 0x1406;

    private readonly List<(uint Id, int Capacity)> _buffers = new();
    private int _next;

    /// <summary>Starts a frame: buffers are handed out again from the first.</summary>
    public void BeginFrame() => _next = 0;

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> with the shader, whose instance attribute
    /// (four vec4 rows) reads <paramref name="transforms"/> as stored: the shader transposes them itself.
    /// </summary>
    public unsafe void Draw(Mesh mesh, Shader shader, int instanceLocation, Color colour, Matrix4x4[] transforms, int count)
    {
        if (count <= 0 || instanceLocation < 0)
        {
            return;
        }

        var buffer = Buffer(count);
        Upload(buffer, transforms, count);
        DrawFrom(buffer, mesh, shader, instanceLocation, colour, count);
    }

    /// <summary>A buffer of its own for fixed geometry, filled once; the caller unloads it with <see cref="Unload"/>.</summary>
    public static unsafe uint LoadFixed(Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* data = transforms)
        {
            return Rlgl.LoadVertexBuffer(data, count * MatrixBytes, false);
        }
    }

    public static void Unload(uint buffer) => Rlgl.UnloadVertexBuffer(buffer);

    /// <summary>Writes the first <paramref name="count"/> matrices over the start of a buffer made by <see cref="LoadFixed"/>.</summary>
    public static void Update(uint buffer, Matrix4x4[] transforms, int count)
    {
        if (count > 0)
        {
            Upload(buffer, transforms, count);
        }
    }

    private static unsafe void Upload(uint buffer, Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* data = transforms)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, count * MatrixBytes, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances whose matrices are already in <paramref name="buffer"/>.</summary>
    public static unsafe void DrawFrom(uint buffer, Mesh mesh, Shader shader, int instanceLocation, Color colour, int count)
    {
        if (count <= 0 || instanceLocation < 0)
        {
            return;
        }

        UseShader(shader, colour);
        Rlgl.EnableVertexArray(mesh.VaoId);
        FeedInstances(buffer, instanceLocation);

        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Binds the shader with the batch's colour and the current view's matrix.</summary>
    public static unsafe void UseShader(Shader shader, Color colour)
    {
        Rlgl.EnableShader(shader.Id);
        var diffuse = new Vector4(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
    }

    /// <summary>Points the bound vertex array's instance matrix (four vec4 rows, one matrix per instance) at <paramref name="buffer"/>.</summary>
    public static void FeedInstances(uint buffer, int instanceLocation)
    {
        Rlgl.EnableVertexBuffer(buffer);
        for (var row = 0; row < 4; row++)
        {
            var location = (uint)(instanceLocation + row);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, MatrixBytes, row * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        foreach (var (id, _) in _buffers)
        {
            Rlgl.UnloadVertexBuffer(id);
        }

        _buffers.Clear();
    }

    private unsafe uint Buffer(int instances)
    {
        if (_next == _buffers.Count)
        {
            _buffers.Add((0, 0));
        }

        var (id, capacity) = _buffers[_next];
        if (capacity < instances)
        {
            if (id != 0)
            {
                Rlgl.UnloadVertexBuffer(id);
            }

            capacity = Math.Max(256, Math.Max(instances, capacity * 2));
            id = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            _buffers[_next] = (id, capacity);
        }

        _next++;
        return id;
    }
}
