namespace Stackfield.Engine.Presentation;

/// <summary>The built-in meshes the window knows how to draw.</summary>
public enum MeshKind
{
    None,
    HexPrism,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Quad,
    Plane,
    Cone,

    /// <summary>A flat band round a circle, lying in the ground plane (a reach or marker on the ground).</summary>
    Ring,
}
