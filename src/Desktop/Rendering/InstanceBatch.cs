using System.Numerics;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// What a group of instances shares: the mesh, the colour (as 8-bit RGBA), whether light falls on it and whether a
/// shadow may fall on it this frame (<see cref="Shaded"/>: drawn with the shaders that look at the shadow map).
/// </summary>
internal readonly record struct BatchKey(MeshShape Shape, uint Rgba, bool Unlit, bool Shaded = false)
{
    public Color Color => new(
        (Rgba >> 24) / 255f,
        ((Rgba >> 16) & 0xFF) / 255f,
        ((Rgba >> 8) & 0xFF) / 255f,
        (Rgba & 0xFF) / 255f);

    public bool IsOpaque => (Rgba & 0xFF) == 0xFF;

    public static uint Pack(Color c) =>
        (uint)Byte(c.R) << 24 | (uint)Byte(c.G) << 16 | (uint)Byte(c.B) << 8 | Byte(c.A);

    private static byte Byte(float channel) => (byte)MathF.Round(MathEx.Clamp01(channel) * 255f);
}

/// <summary>
/// The instances of one mesh in one colour for this frame. <see cref="Transforms"/> holds model matrices in
/// raylib's layout (the transpose of System.Numerics' form: translation in M14, M24, M34), ready for
/// <c>DrawMeshInstanced</c>. The array is kept from frame to frame and only grows.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public InstanceBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    /// <summary>Frames in a row this batch stayed empty (old ones are dropped).</summary>
    public int IdleFrames { get; set; }

    /// <summary>The least corner of the box round the instances' places (their models' translations).</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);

    /// <summary>The greatest corner of the same box.</summary>
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        Count = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>Adds a model matrix given in System.Numerics' row-vector form.</summary>
    public void Add(in Matrix4x4 model)
    {
        Min = Vector3.Min(Min, model.Translation);
        Max = Vector3.Max(Max, model.Translation);
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
        }

        _transforms[Count++] = Matrix4x4.Transpose(model);
    }
}
