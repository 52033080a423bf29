using System.Numerics;
using System.Runtime.CompilerServices;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>The instances of one mesh and colour within one chunk of fixed scenery.</summary>
internal sealed class ChunkBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public ChunkBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    /// <summary>Model matrices in the layout of <see cref="InstanceBatch.Transforms"/>.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    /// <summary>The vertex buffer holding the matrices, once uploaded (0 before).</summary>
    public uint Buffer { get; set; }

    public void Add(in Matrix4x4 model)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
        }

        _transforms[Count++] = Matrix4x4.Transpose(model);
    }
}

/// <summary>A square of the ground plane with the fixed scenery in it, culled as one.</summary>
internal sealed class Chunk
{
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

    public List<ChunkBatch> Batches { get; } = new();

    public Vector3 Centre => (_min + _max) * 0.5f;

    /// <summary>A sphere round <see cref="Centre"/> holding everything in the chunk.</summary>
    public float Radius => 0.5f * (_max - _min).Length();

    public void Grow(Vector3 position, float reach)
    {
        _min = Vector3.Min(_min, position - new Vector3(reach));
        _max = Vector3.Max(_max, position + new Vector3(reach));
    }
}

/// <summary>
/// Fixed scenery (renderers marked <see cref="Renderer.IsStatic"/>) baked into chunks of the ground plane, each holding
/// one batch per mesh and colour. Baked again only when the set of such renderers changes; otherwise a frame only culls
/// the chunks and draws the batches of those in view from buffers filled once.
/// </summary>
internal sealed class StaticChunks
{
    /// <summary>Side of a chunk in world units: about a hundred tiles, a few dozen chunks on a default field.</summary>
    public const float ChunkSide = 12f;

    private readonly List<Renderer> _baked = new();
    private int _signature;

    public List<Chunk> Chunks { get; } = new();

    /// <summary>True when <paramref name="seen"/> (this frame's static renderers, in list order) is not what was baked.</summary>
    public bool IsStale(List<Renderer> seen)
    {
        if (seen.Count != _baked.Count)
        {
            return true;
        }

        return Signature(seen) != _signature;
    }

    /// <summary>Bakes <paramref name="renderers"/> again; returns the chunks dropped, whose buffers the caller frees.</summary>
    public List<Chunk> Bake(List<Renderer> renderers)
    {
        var dropped = new List<Chunk>(Chunks);
        Chunks.Clear();
        _baked.Clear();
        _baked.AddRange(renderers);
        _signature = Signature(renderers);
        var byCell = new Dictionary<(int, int), Chunk>();
        var batches = new Dictionary<(Chunk, BatchKey), ChunkBatch>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh == MeshKind.None || renderer.Materials.Length == 0)
            {
                continue;
            }

            var t = renderer.Transform;
            var position = t.Position;
            var scale = t.LossyScale;
            var size = renderer.MeshSize * scale;
            var reach = (renderer.MeshCenter * scale).Length() + 0.5f * size.Length();
            var cell = ((int)MathF.Floor(position.X / ChunkSide), (int)MathF.Floor(position.Z / ChunkSide));
            if (!byCell.TryGetValue(cell, out var chunk))
            {
                chunk = new Chunk();
                byCell.Add(cell, chunk);
                Chunks.Add(chunk);
            }

            chunk.Grow(position, reach);
            var key = InstanceBatcher.KeyOf(renderer, size);
            if (!batches.TryGetValue((chunk, key), out var batch))
            {
                batch = new ChunkBatch(key);
                batches.Add((chunk, key), batch);
                chunk.Batches.Add(batch);
            }

            batch.Add(InstanceBatcher.ModelMatrix(renderer.MeshCenter, size, scale, t.Rotation, position));
        }

        return dropped;
    }

    private static int Signature(List<Renderer> renderers)
    {
        var signature = 17;
        foreach (var renderer in renderers)
        {
            signature = unchecked(signature * 31 + RuntimeHelpers.GetHashCode(renderer));
        }

        return signature;
    }
}
