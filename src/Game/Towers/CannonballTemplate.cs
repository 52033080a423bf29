/*
 * Describes the object behind each cannonball: a sphere that casts no shadow, a trail, and the
 * Cannonball component that flies it.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Towers;

/// <summary>The towers' cannonball, built in code: a dark ball with a short smoky trail.</summary>
public static class CannonballTemplate
{
    private const float Diameter = 0.34f;

    public static Template Create() => new(
        "Cannonball",
        root =>
        {
            root.AddComponent<Renderer>(r =>
            {
                (r.Mesh, r.MeshSize, r.CastShadows) = (MeshKind.Sphere, new Vector3(Diameter), false);
                r.SharedMaterial = new Material("Cannonball", Color.FromHex("#2B2D33"));
            });
            // The trail starts 0.34 * 0.9 = 0.306 wide, slightly narrower than the ball, and
            // tapers and fades to nothing.
            root.AddComponent<TrailRenderer>(t =>
            {
                (t.Time, t.StartWidth, t.EndWidth, t.MinVertexDistance) = (0.3f, Diameter * 0.9f, 0f, 0.08f);
                t.StartColor = Color.FromHex("#F2E6D0").WithAlpha(0.85f);
                t.EndColor = Color.FromHex("#9A9A9A").WithAlpha(0f);
                t.MaxPoints = 16;
            });
            // Added after the trail renderer because its Awake looks that renderer up.
            root.AddComponent<Cannonball>();
        });
}
