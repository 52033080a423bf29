using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// Draws one of the built-in meshes with its materials. <see cref="Material"/> gives this renderer its own
/// copy of the first material the first time it is read (so tinting one renderer leaves the others alone);
/// <see cref="SharedMaterial"/> and <see cref="Materials"/> never copy.
/// </summary>
public class Renderer : Component, IRegistered
{
    private Material[]? _materialStore;

    // made on first use: most renderers get their materials from their builder, so a default is rarely needed
    private Material[] _materials
    {
        get => _materialStore ??= new[] { new Material("Default") };
        set => _materialStore = value;
    }
    private bool _ownsFirstMaterial = true;
    private bool _isStatic;

    // false while the array is one handed in through Materials (maybe shared), which is copied before it is changed
    private bool _ownsArray = true;

    RegistrySlot IRegistered.Slot { get; } = new();

    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Size of the mesh in local units, before the transform's scale.</summary>
    public Vector3 MeshSize { get; set; } = Vector3.One;

    /// <summary>Centre of the mesh in local units (zero: the mesh is centred on the object's origin).</summary>
    public Vector3 MeshCenter { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Set on scenery that, once shown, never moves, changes size, mesh or colour (the land under the tiles): the window
    /// may bake such renderers into fixed geometry and draw them without looking at them again every frame. They are
    /// listed in <see cref="PresentationRegistry.StaticRenderers"/>, not in <see cref="PresentationRegistry.Renderers"/>.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (value == _isStatic)
            {
                return;
            }

            var listed = PresentationList<Renderer>.IsListed(this);
            if (listed)
            {
                ListFor(World.Presentation).Remove(this);
            }

            _isStatic = value;
            if (listed)
            {
                ListFor(World.Presentation).Add(this);
            }
        }
    }

    /// <summary>
    /// A renderer that, shown at its full size, hides this one wholly (a tile over the land under it): the window may
    /// leave this one out while that one covers it. Meant for static renderers.
    /// </summary>
    public Renderer? CoveredBy { get; set; }

    /// <summary>The renderer's own first material (copied once from a shared one on first read).</summary>
    public Material Material
    {
        get
        {
            RequireMaterial();
            if (!_ownsFirstMaterial)
            {
                var copy = (Material[])_materials.Clone();
                copy[0] = _materials[0].Clone();
                _materials = copy;
                _ownsArray = true;
                _ownsFirstMaterial = true;
            }

            return _materials[0];
        }
        set
        {
            SetFirst(value);
            _ownsFirstMaterial = true;
        }
    }

    /// <summary>The first material as it is, possibly shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get
        {
            RequireMaterial();
            return _materials[0];
        }
        set
        {
            SetFirst(value);
            _ownsFirstMaterial = false;
        }
    }

    /// <summary>
    /// All materials, one per sub-mesh. Setting keeps the given array itself (no copy), and the renderer copies it before
    /// it changes a material in it; an array the renderer made is its own and changes in place, so copy it before
    /// handing it to another renderer.
    /// </summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value;
            _ownsArray = false;
            _ownsFirstMaterial = false;
        }
    }

    public Bounds LocalBounds => new(MeshCenter, MeshSize);

    /// <summary>An axis-aligned box around the mesh in world space (through rotation and lossy scale).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            var rotation = t.Rotation;
            var half = MeshSize * 0.5f * t.LossyScale;
            var extents =
                Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation)) * MathF.Abs(half.X) +
                Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * MathF.Abs(half.Y) +
                Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation)) * MathF.Abs(half.Z);
            return new Bounds(t.TransformPoint(MeshCenter), extents * 2f);
        }
    }

    protected override void OnEnable() => ListFor(World.Presentation).Add(this);

    protected override void OnDisable() => ListFor(World.Presentation).Remove(this);

    private PresentationList<Renderer> ListFor(PresentationRegistry presentation) =>
        _isStatic ? presentation.StaticRenderers : presentation.Renderers;

    private void SetFirst(Material value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_materials.Length == 0)
        {
            _materials = new[] { value };
            _ownsArray = true;
            return;
        }

        // a tile changes its material on every capture: its own array is changed in place
        if (!_ownsArray)
        {
            _materials = (Material[])_materials.Clone();
            _ownsArray = true;
        }

        _materials[0] = value;
    }

    private void RequireMaterial()
    {
        if (_materials.Length == 0)
        {
            throw new InvalidOperationException($"Renderer on '{GameObject.Name}' has no materials.");
        }
    }
}
