using System.Numerics;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The near horizon of a bent world (<see cref="WorldBend"/>): the ground falls away from the hero ever faster, so
/// beyond a circle round the camera it lies behind the nearer ground, though still inside the view. Whatever lies low
/// enough out there (tiles, the land under them) can be left out. The nearer ground must be there to hide it: a world
/// bent over a field with gaps in it could show through them a little of what is left out.
/// </summary>
internal static class Horizon
{
    /// <summary>Height a thing may reach above its box and still count as inside it (an animation's bounce).</summary>
    private const float Margin = 0.5f;

    /// <summary>True when all of the box from <paramref name="min"/> to <paramref name="max"/> (given unbent) lies beyond the horizon of <paramref name="view"/>.</summary>
    public static bool Hides(in SceneView view, Vector3 min, Vector3 max)
    {
        var bend = view.Bend;
        var camera = view.Pose.Position;
        var height = camera.Y - min.Y;
        if (!bend.IsOn || view.Pose.Orthographic || height <= 0f)
        {
            return false;
        }

        // along the ground from the camera, ground as low as the box's foot touches the camera's tangent at distance s
        // with s² = (camera height over it) / curvature + (the camera's ground distance from the bend's origin)²; a thing
        // standing up to h above that ground still shows up to the square root of h / curvature farther
        var ground = new Vector2(camera.X, camera.Z);
        var horizon = MathF.Sqrt(height / bend.Curvature + Vector2.DistanceSquared(ground, bend.Origin));
        var beyond = horizon + MathF.Sqrt((max.Y - min.Y + Margin) / bend.Curvature);
        var gap = Vector2.Max(Vector2.Zero, Vector2.Max(new Vector2(min.X, min.Z) - ground, ground - new Vector2(max.X, max.Z)));
        return gap.LengthSquared() > beyond * beyond;
    }
}
