using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The instances of one mesh and colour within one chunk of fixed scenery. Instances whose
/// <see cref="Renderer.CoveredBy"/> renderer hides them are left out of <see cref="Drawn"/>, which is rebuilt only when
/// that changes.
/// </summary>
internal sealed class ChunkBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];
    private Matrix4x4[] _drawn = Array.Empty<Matrix4x4>();
    private Renderer?[] _covers = new Renderer?[16];
    private bool[] _hidden = new bool[16];
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);
    private int _coverCount;

    public ChunkBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    /// <summary>Model matrices of every instance, in the layout of <see cref="InstanceBatch.Transforms"/>.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    /// <summary>The matrices to draw: every instance not hidden under its cover (all of <see cref="Transforms"/> when none is).</summary>
    public Matrix4x4[] Drawn => _coverCount == 0 ? _transforms : _drawn;

    public int DrawnCount { get; private set; }

    // the batch's buffers on the graphics card, filled again only after the shown copies changed: merged copies
    // where the mesh suits, else a fixed buffer of instance transforms
    private uint _buffer;
    private bool _bufferStale;
    private MergedBuffers.Kept? _merged;
    private bool _mergedStale;

    /// <summary>Draws the shown copies from the buffers the batch keeps, filling them first when they are new or stale.</summary>
    public void Draw(MergedBuffers merged, in MergedBuffers.Look look, Mesh instancedMesh)
    {
        if (MergedBuffers.Suits(look.Mesh, DrawnCount))
        {
            _merged = merged.DrawKept(_merged, _mergedStale, look, Drawn, DrawnCount);
            _mergedStale = false;
            return;
        }

        if (_buffer == 0)
        {
            _buffer = InstanceBuffers.LoadFixed(Drawn, Count);
        }
        else if (_bufferStale)
        {
            InstanceBuffers.Update(_buffer, Drawn, DrawnCount);
        }

        _bufferStale = false;
        InstanceBuffers.DrawFrom(_buffer, instancedMesh, look.Shader, look.InstanceLocation, look.Colour, DrawnCount);
    }

    /// <summary>Lets the batch's buffers go (the scenery was baked again).</summary>
    public void FreeBuffers()
    {
        if (_buffer != 0)
        {
            InstanceBuffers.Unload(_buffer);
            _buffer = 0;
        }

        if (_merged is { } merged)
        {
            MergedBuffers.Free(merged);
            _merged = null;
        }
    }

    /// <summary>The size every instance has and the rotation every one has, when all share them (the tiles' sides are then chosen per chunk).</summary>
    public (Vector3 Size, Quaternion Rotation)? Shared { get; private set; }

    public Vector3 MinCentre => _min;

    public Vector3 MaxCentre => _max;

    public void Add(in Matrix4x4 model, Vector3 size, Quaternion rotation, Renderer? cover)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _covers, _covers.Length * 2);
            Array.Resize(ref _hidden, _hidden.Length * 2);
        }

        Shared = Count == 0 || (Shared is { } shared && shared.Size == size && shared.Rotation == rotation) ? (size, rotation) : null;
        _min = Vector3.Min(_min, model.Translation);
        _max = Vector3.Max(_max, model.Translation);
        _transforms[Count] = Matrix4x4.Transpose(model);
        _covers[Count] = cover;
        _coverCount += cover == null ? 0 : 1;
        Count++;
        DrawnCount = Count;
    }

    /// <summary>
    /// Looks again at which instances their covers hide (<paramref name="shown"/>: the renderers drawn this frame) and
    /// rebuilds <see cref="Drawn"/> when that changed; true when it did.
    /// </summary>
    public bool Refresh(PresentationList<Renderer> shown)
    {
        if (_coverCount == 0)
        {
            return false;
        }

        var changed = _drawn.Length == 0;
        for (var i = 0; i < Count; i++)
        {
            var hidden = _covers[i] is { } cover && Hides(cover, shown, _transforms[i]);
            changed |= hidden != _hidden[i];
            _hidden[i] = hidden;
        }

        if (!changed)
        {
            return false;
        }

        if (_drawn.Length < Count)
        {
            _drawn = new Matrix4x4[Count];
        }

        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (!_hidden[i])
            {
                _drawn[n++] = _transforms[i];
            }
        }

        DrawnCount = n;
        _bufferStale = true;
        _mergedStale = true;
        return true;
    }

    /// <summary>
    /// True when <paramref name="cover"/> is drawn, where it was made, at least as wide and deep as the instance and
    /// not below its top: a tile that is growing, folding or sinking away lets the land under it show.
    /// </summary>
    private static bool Hides(Renderer cover, PresentationList<Renderer> shown, in Matrix4x4 stored)
    {
        if (!shown.Contains(cover) || cover.Mesh == MeshKind.None)
        {
            return false;
        }

        // the stored matrix is transposed: its columns hold the scaled axes, its last column the centre
        var width = new Vector3(stored.M11, stored.M21, stored.M31).Length();
        var height = new Vector3(stored.M12, stored.M22, stored.M32).Length();
        var depth = new Vector3(stored.M13, stored.M23, stored.M33).Length();
        var centre = new Vector3(stored.M14, stored.M24, stored.M34);
        var t = cover.Transform;
        var size = Vector3.Abs(cover.MeshSize * t.LossyScale);
        var coverCentre = t.TransformPoint(cover.MeshCenter);
        const float Slack = 1e-3f;
        return size.X >= width - Slack && size.Z >= depth - Slack &&
               coverCentre.Y + size.Y * 0.5f >= centre.Y + height * 0.5f - Slack &&
               MathF.Abs(coverCentre.X - centre.X) < 0.05f * width && MathF.Abs(coverCentre.Z - centre.Z) < 0.05f * depth;
    }
}

/// <summary>A square of the ground plane with the fixed scenery in it, culled as one.</summary>
internal sealed class Chunk
{
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

    public List<ChunkBatch> Batches { get; } = new();

    public Vector3 Centre => (_min + _max) * 0.5f;

    /// <summary>The corners of a box holding everything in the chunk.</summary>
    public Vector3 Min => _min;

    public Vector3 Max => _max;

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

    private PresentationList<Renderer>? _baked;
    private int _version;

    public List<Chunk> Chunks { get; } = new();

    /// <summary>True when <paramref name="renderers"/> is not the list, or the list no longer holds what was baked.</summary>
    public bool IsStale(PresentationList<Renderer> renderers) => renderers != _baked || renderers.Version != _version;

    /// <summary>Bakes <paramref name="renderers"/> again; returns the chunks dropped, whose buffers the caller frees.</summary>
    public List<Chunk> Bake(PresentationList<Renderer> renderers)
    {
        var dropped = new List<Chunk>(Chunks);
        Chunks.Clear();
        _baked = renderers;
        _version = renderers.Version;
        var byCell = new Dictionary<(int, int), Chunk>();
        var batches = new Dictionary<(Chunk, BatchKey), ChunkBatch>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh == MeshKind.None || renderer.Materials.Length == 0)
            {
                continue;
            }

            var t = renderer.Transform;
            var (position, scale, size, reach) = InstanceBatcher.Place(t, renderer);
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

            var rotation = t.Rotation;
            batch.Add(InstanceBatcher.ModelMatrix(renderer.MeshCenter, size, scale, rotation, position), size, rotation, renderer.CoveredBy);
        }

        return dropped;
    }

    /// <summary>The mesh to draw a batch with in this view: for tiles of one size and turn, only the sides it can see.</summary>
    public static MeshShape ShapeFor(ChunkBatch batch, in SceneView view) =>
        batch.Key.Shape.Kind == MeshKind.HexPrism && batch.Shared is var (size, rotation)
            ? TileSides.ShapeFor(view, batch.MinCentre, batch.MaxCentre, size, rotation)
            : batch.Key.Shape;
}
