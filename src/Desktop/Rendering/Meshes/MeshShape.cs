using System.Numerics;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering.Meshes;

/// <summary>
/// One drawable mesh: a mesh kind and, for capsules, the shape of their caps (which depends on the
/// renderer's width over height, so that scaled caps stay round).
/// </summary>
internal readonly record struct MeshShape(MeshKind Kind, int Variant = 0)
{
    /// <summary>Variant of a hex prism drawn as its flat top alone (a tile a few pixels wide).</summary>
    public const int HexTop = 1 << 7;

    /// <summary>Marks a hex prism variant that keeps only the sides in its low six bits.</summary>
    public const int HexSides = 1 << 6;

    /// <summary>Steps of a capsule's cap height: variant n has caps n / (2 * CapsuleSteps) high in the unit box.</summary>
    public const int CapsuleSteps = 20;

    /// <summary>The shape to draw a mesh kind at a final (world) size with.</summary>
    public static MeshShape For(MeshKind kind, Vector3 size)
    {
        if (kind != MeshKind.Capsule)
        {
            return new MeshShape(kind);
        }

        var width = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        var height = MathF.Abs(size.Y);
        var ratio = height > 1e-6f ? width / height : 1f;
        return new MeshShape(kind, Math.Clamp((int)MathF.Round(ratio * CapsuleSteps), 1, CapsuleSteps));
    }

    /// <summary>Drawn with one light per triangle (flat faces, shared corners) rather than smoothly.</summary>
    public bool IsFaceted => Kind is MeshKind.HexPrism or MeshKind.Box or MeshKind.Quad or MeshKind.Plane or MeshKind.Ring;

    /// <summary>The hex prism keeping only the sides in <paramref name="sides"/> (a mask as <see cref="MeshShapes.HexPrism"/> takes).</summary>
    public static MeshShape HexWithSides(int sides)
    {
        sides &= MeshShapes.AllHexSides;
        return new MeshShape(MeshKind.HexPrism, sides == MeshShapes.AllHexSides ? 0 : HexSides | sides);
    }

    /// <summary>The side mask of a hex prism variant (every side for the whole prism, none for the flat top).</summary>
    public int HexSideMask => Variant switch
    {
        HexTop => 0,
        _ when (Variant & HexSides) != 0 => Variant & MeshShapes.AllHexSides,
        _ => MeshShapes.AllHexSides,
    };

    public MeshData Build() => Kind switch
    {
        MeshKind.HexPrism when Variant == HexTop => MeshShapes.HexTop(),
        MeshKind.HexPrism => MeshShapes.HexPrism(sides: HexSideMask),
        MeshKind.Box => MeshShapes.Box(),
        MeshKind.Sphere => MeshShapes.Sphere(),
        MeshKind.Cylinder => MeshShapes.Cylinder(),
        MeshKind.Capsule => MeshShapes.Capsule(0.5f * Variant / CapsuleSteps),
        MeshKind.Quad => MeshShapes.Quad(),
        MeshKind.Plane => MeshShapes.Plane(),
        MeshKind.Cone => MeshShapes.Cone(),
        MeshKind.Ring => MeshShapes.Ring(),
        _ => throw new ArgumentOutOfRangeException(nameof(Kind), Kind, "This mesh kind has no shape."),
    };
}
