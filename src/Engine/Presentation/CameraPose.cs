using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>Where a camera is, where it looks and how wide.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view linearly, rotation by slerp; <paramref name="t"/> in 0..1.</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        MathEx.Lerp(from.FieldOfView, to.FieldOfView, t));
}
