/*
 * Hands out built-in meshes in two forms, both cached by shape: the processor-side arrays and the
 * mesh uploaded from them. Get takes its input from Data, so asking for a GPU mesh also fills the
 * data cache, while asking for data alone uploads nothing.
 */
using Raylib_cs;

namespace Stackfield.Desktop.Rendering.Meshes;

/// <summary>The GPU meshes of the built-in shapes, each built and uploaded the first time it is drawn.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<MeshShape, Mesh> _meshes = new();
    private readonly Dictionary<MeshShape, MeshData> _data = new();

    public Mesh Get(MeshShape shape)
    {
        if (!_meshes.TryGetValue(shape, out var mesh))
        {
            // If building throws for an unsupported kind, neither cache gains an entry.
            mesh = Upload(Data(shape));
            _meshes.Add(shape, mesh);
        }

        return mesh;
    }

    /// <summary>The shape's corners and triangles as built, kept for placing copies of it on the processor.</summary>
    public MeshData Data(MeshShape shape)
    {
        if (!_data.TryGetValue(shape, out var data))
        {
            data = shape.Build();
            _data.Add(shape, data);
        }

        return data;
    }

    /// <summary>
    /// Unloads the GPU meshes but keeps the built data, so a later Get would upload again from it.
    /// Needs the graphics context to be still open.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var texCoords = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            texCoords[i] = default;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        // Mesh is a struct and the upload writes its GPU ids into it, so it must be returned only
        // after this call.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
