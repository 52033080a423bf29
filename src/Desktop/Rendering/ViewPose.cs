using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>Where the scene is seen from and how: taken from the main camera, or a fallback view.</summary>
internal readonly record struct ViewPose(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    bool Orthographic,
    float OrthographicSize,
    float Near,
    float Far,
    Color Background)
{
    public static readonly Color DefaultBackground = new(0.45f, 0.7f, 0.9f);

    /// <summary>Direction of the fallback view: from above, turned 45 degrees, as isometric games look.</summary>
    public static readonly Quaternion IsometricRotation = MathEx.FromEulerDegrees(35.264f, 45f, 0f);

    public static ViewPose FromCamera(Camera camera)
    {
        var t = camera.Transform;
        return new ViewPose(
            t.Position,
            t.Rotation,
            camera.FieldOfView,
            camera.Orthographic,
            camera.OrthographicSize,
            camera.Near,
            camera.Far,
            camera.Background);
    }

    /// <summary>
    /// An orthographic isometric view that shows everything within <paramref name="bounds"/> (the scene's
    /// renderers), for scenes without a camera.
    /// </summary>
    public static ViewPose Isometric(Bounds bounds, float aspect)
    {
        var radius = MathF.Max(bounds.Extents.Length(), 1f);
        var forward = Vector3.Transform(Vector3.UnitZ, IsometricRotation);
        var position = bounds.Center - forward * (radius * 3f);
        var halfHeight = aspect >= 1f ? radius : radius / MathF.Max(aspect, 0.1f);
        return new ViewPose(position, IsometricRotation, 50f, true, halfHeight * 1.05f, 0.1f, radius * 6f, DefaultBackground);
    }
}
