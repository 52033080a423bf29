using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>
/// A box turned with its object: its axes follow the object's world rotation and its size the object's
/// world scale along them (exact unless a rotated parent is scaled unevenly, which would shear it).
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape GetWorldShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, Size * Transform.LossyScale * 0.5f);
}
