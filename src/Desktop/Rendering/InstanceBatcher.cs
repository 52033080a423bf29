using System.Numerics;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Sorts the frame's renderers into batches of one mesh and one colour, leaving out what the view cannot
/// see. Only reads the scene: materials through <see cref="Renderer.Materials"/> (never
/// <see cref="Renderer.Material"/>, which would copy). Steady-state frames allocate nothing.
/// </summary>
internal sealed class InstanceBatcher
{
    private const int IdleFramesBeforeDrop = 120;

    /// <summary>Up to this many batches are kept even when idle, so walking about never churns memory.</summary>
    private const int KeptBatches = 256;

    private readonly Dictionary<BatchKey, InstanceBatch> _byKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _drawOrder = new();
    private Pending[] _pending = new Pending[256];
    private int _pendingCount;

    /// <summary>
    /// The non-empty batches of the last <see cref="Collect"/>: opaque ones no shadow falls on, then opaque shaded ones,
    /// then see-through ones, each group in order of first use.
    /// </summary>
    public IReadOnlyList<InstanceBatch> Batches => _drawOrder;

    public int DrawnCount { get; private set; }

    /// <summary>What hides the player this frame, drawn faded (<see cref="Rendering.SeeThrough"/>).</summary>
    public SeeThrough SeeThrough { get; } = new();

    /// <summary>Towers' reach rings, in full near the player and faint elsewhere (<see cref="Rendering.ReachRings"/>).</summary>
    public ReachRings ReachRings { get; } = new();

    /// <summary>Pick-ups left on a decided level's field, fading out (<see cref="Rendering.PickupFade"/>).</summary>
    public PickupFade PickupFade { get; } = new();

    public int CulledCount { get; private set; }

    /// <param name="casters">Where the shadow casters go (seen or not, as long as their shadow may fall in view); null for none.</param>
    public void Collect(PresentationList<Renderer> renderers, in SceneView view, ShadowPass? casters = null)
    {
        foreach (var batch in _batches)
        {
            batch.Clear();
        }

        DrawnCount = 0;
        CulledCount = 0;
        var frustum = view.Frustum;
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh == MeshKind.None || renderer.Materials.Length == 0)
            {
                continue;
            }

            // cull on a sphere round the object's position that holds the mesh however it is turned, so the
            // rotation is only worked out for what is seen
            var t = renderer.Transform;
            var (position, scale, size, reach) = Place(t, renderer);
            // tiles also go once the bent world hides them behind its horizon
            var seen = frustum.Intersects(position, reach) && !(renderer.Mesh == MeshKind.HexPrism && Horizon.Hides(view, position - new Vector3(reach), position + new Vector3(reach)));
            var casts = casters != null && renderer.CastShadows && renderer is not SpriteRenderer && casters.Accepts(position, reach);
            if (!seen)
            {
                CulledCount++;
                if (!casts)
                {
                    continue;
                }
            }

            var rotation = renderer is SpriteRenderer { FacesCamera: true } ? view.Pose.Rotation : t.Rotation;
            var model = ModelMatrix(renderer.MeshCenter, size, scale, rotation, position);
            if (casts)
            {
                casters!.Add(MeshShape.For(renderer.Mesh, size), model, reach);
            }

            if (!seen)
            {
                continue;
            }
            var key = KeyOf(renderer, size);
            var alpha = (SeeThrough.Hides(renderer, position, reach) ? SeeThrough.FadedAlpha : ReachRings.AlphaFor(renderer, position, size))
                * PickupFade.AlphaFor(renderer);
            if (alpha <= 0f)
            {
                continue;
            }

            if (alpha < 1f)
            {
                key = key with { Rgba = BatchKey.Pack(key.Color.WithAlpha(key.Color.A * alpha)) };
            }

            if (renderer.Mesh == MeshKind.HexPrism)
            {
                key = key with { Shape = TileSides.ShapeFor(view, model.Translation, size, rotation) };
            }

            DrawnCount++;
            if (casters == null)
            {
                BatchFor(key).Add(model);
                continue;
            }

            // whether a shadow falls on it is known once every caster is in
            if (_pendingCount == _pending.Length)
            {
                Array.Resize(ref _pending, _pending.Length * 2);
            }

            _pending[_pendingCount++] = new Pending(key, model, reach);
        }

        if (casters != null)
        {
            casters.Seal();
            SortShaded(casters.Footprints);
        }

        Order();
    }

    /// <summary>The instances held back for the casters, into batches shaded or not by where the casters' shadows fall.</summary>
    private void SortShaded(ShadowFootprints footprints)
    {
        for (var i = 0; i < _pendingCount; i++)
        {
            ref readonly var item = ref _pending[i];
            var at = new Vector2(item.Model.Translation.X, item.Model.Translation.Z);
            var shaded = footprints.Shades(at - new Vector2(item.Reach), at + new Vector2(item.Reach));
            BatchFor(shaded ? item.Key with { Shaded = true } : item.Key).Add(item.Model);
        }

        _pendingCount = 0;
    }


    private readonly record struct Pending(BatchKey Key, Matrix4x4 Model, float Reach);

    /// <summary>The bounds around every renderer, for choosing a view when the scene has no camera.</summary>
    public static Bounds Measure(PresentationRegistry presentation)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Grow(presentation.Renderers, ref min, ref max);
        Grow(presentation.StaticRenderers, ref min, ref max);
        return min.X > max.X ? new Bounds(Vector3.Zero, new Vector3(10f)) : new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Where a renderer's mesh stands in the world: its position, the transform's scale, the mesh's size at that scale,
    /// and the reach of a sphere round the position that holds the mesh however it is turned.
    /// </summary>
    public static (Vector3 Position, Vector3 Scale, Vector3 Size, float Reach) Place(Transform t, Renderer renderer)
    {
        var scale = t.LossyScale;
        var size = renderer.MeshSize * scale;
        return (t.Position, scale, size, (renderer.MeshCenter * scale).Length() + 0.5f * size.Length());
    }

    /// <summary>
    /// The model matrix (row-vector form) that takes the unit mesh to a renderer's place: the mesh's final
    /// <paramref name="size"/> (mesh size times the transform's lossy <paramref name="scale"/>), its centre
    /// (in the object's unscaled units), then the transform's rotation and position.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 meshCenter, Vector3 size, Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation);
        model.Translation = position + Vector3.Transform(meshCenter * scale, rotation);
        return model;
    }

    private static void Grow(PresentationList<Renderer> renderers, ref Vector3 min, ref Vector3 max)
    {
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh == MeshKind.None)
            {
                continue;
            }

            var bounds = renderer.WorldBounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }
    }

    public static BatchKey KeyOf(Renderer renderer, Vector3 size)
    {
        var colour = renderer.Materials[0].Color;
        if (renderer is SpriteRenderer sprite)
        {
            var tint = sprite.Color;
            colour = new Color(colour.R * tint.R, colour.G * tint.G, colour.B * tint.B, colour.A * tint.A);
        }

        return new BatchKey(MeshShape.For(renderer.Mesh, size), BatchKey.Pack(colour), renderer is SpriteRenderer);
    }

    private InstanceBatch BatchFor(BatchKey key)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }

        return batch;
    }

    private void Order()
    {
        _drawOrder.Clear();
        var dropped = false;
        foreach (var batch in _batches)
        {
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            dropped |= batch.IdleFrames > IdleFramesBeforeDrop && _batches.Count > KeptBatches;
            if (batch.Count > 0 && batch.Key.IsOpaque && !batch.Key.Shaded)
            {
                _drawOrder.Add(batch);
            }
        }

        foreach (var batch in _batches)
        {
            if (batch.Count > 0 && batch.Key.IsOpaque && batch.Key.Shaded)
            {
                _drawOrder.Add(batch);
            }
        }

        foreach (var batch in _batches)
        {
            if (batch.Count > 0 && !batch.Key.IsOpaque)
            {
                _drawOrder.Add(batch);
            }
        }

        if (dropped)
        {
            // colours that faded away (a tinting tween passes through many) stop being carried along
            _batches.RemoveAll(b => b.IdleFrames > IdleFramesBeforeDrop);
            foreach (var key in _byKey.Where(p => p.Value.IdleFrames > IdleFramesBeforeDrop).Select(p => p.Key).ToList())
            {
                _byKey.Remove(key);
            }
        }
    }
}
