using System.Numerics;
using Raylib_cs;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Particles as small camera-facing squares and trails as ribbons that turn towards the camera, drawn in
/// raylib's immediate mode (which batches them) with a colour per corner. Call inside the 3D pass.
/// </summary>
internal static class EffectRenderer
{
    /// <summary>Share of its life over which a particle fades out at the end.</summary>
    private const float FadeShare = 0.25f;

    public static void Draw(World world, in SceneView view)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var system in world.Presentation.Particles)
        {
            DrawParticles(system.Particles, view);
        }

        foreach (var trail in world.Presentation.Trails)
        {
            DrawTrail(trail, view);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawParticles(ReadOnlySpan<Particle> particles, in SceneView view)
    {
        var frustum = view.Frustum;
        foreach (ref readonly var p in particles)
        {
            var half = p.Size * 0.5f;
            if (half <= 0f || !frustum.Intersects(p.Position, half * 1.5f))
            {
                continue;
            }

            var fade = MathEx.Clamp01((1f - p.NormalizedAge) / FadeShare);
            var colour = p.Color.ToRaylib(fade);
            var right = view.Right * half;
            var up = view.Up * half;
            // a particle is small: the whole square moves with the bend at its centre
            var centre = view.Bend.Apply(p.Position);
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, colour, colour);
        }
    }

    private static void DrawTrail(Engine.Presentation.TrailRenderer trail, in SceneView view)
    {
        var count = trail.PointCount;
        if (count == 0)
        {
            return;
        }

        // the ribbon runs from the oldest point on to where the object is now
        var head = trail.Transform.Position;
        var previous = Bent(trail.GetPoint(0), view.Bend);
        for (var i = 1; i <= count; i++)
        {
            var next = Bent(i < count ? trail.GetPoint(i) : new TrailPoint(head, 0f), view.Bend);
            var along = next.Position - previous.Position;
            if (along.LengthSquared() > 1e-8f)
            {
                var toCamera = view.Pose.Position - previous.Position;
                var side = Vector3.Cross(along, toCamera);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Right;
                var a = side * (trail.WidthAt(previous.Age) * 0.5f);
                var b = side * (trail.WidthAt(next.Age) * 0.5f);
                var colourA = trail.ColorAt(previous.Age).ToRaylib();
                var colourB = trail.ColorAt(next.Age).ToRaylib();
                Quad(previous.Position - a, next.Position - b, next.Position + b, previous.Position + a, colourA, colourB);
            }

            previous = next;
        }
    }

    private static TrailPoint Bent(TrailPoint point, in WorldBend bend) => point with { Position = bend.Apply(point.Position) };

    /// <summary>Two triangles; corners a and d take the first colour, b and c the second.</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color first, Raylib_cs.Color second)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, first);
        Vertex(b, second);
        Vertex(c, second);
        Vertex(a, first);
        Vertex(c, second);
        Vertex(d, first);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
