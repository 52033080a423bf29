using System.Numerics;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The view and projection of one frame, in System.Numerics' row-vector form with OpenGL's clip space.
/// The game's world is left-handed (x right, y up, z forward, as the engine's transforms turn), OpenGL is
/// right-handed: the view maps the camera's right, up and forward to the screen's right, up and into the
/// screen, which mirrors the scene once. Triangles therefore arrive with their winding reversed, and the 3D
/// pass culls front faces instead of back faces.
/// </summary>
internal readonly struct SceneView
{
    public SceneView(ViewPose pose, Vector2 viewport, WorldBend bend = default)
    {
        Bend = bend;
        Pose = pose;
        Viewport = new Vector2(MathF.Max(viewport.X, 1f), MathF.Max(viewport.Y, 1f));
        Right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        Up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        View = LookAlong(pose.Position, Right, Up, Forward);
        Projection = pose.Orthographic
            ? OrthographicGl(pose.OrthographicSize, Aspect, pose.Near, pose.Far)
            : PerspectiveGl(pose.FieldOfView, Aspect, pose.Near, pose.Far);
        ViewProjection = View * Projection;
        Frustum = Frustum.FromViewProjection(ViewProjection, bend);
    }

    public ViewPose Pose { get; }

    public Vector2 Viewport { get; }

    public float Aspect => Viewport.X / Viewport.Y;

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The curve of the world this frame; the frustum and <see cref="WorldToScreen"/> take it into account.</summary>
    public WorldBend Bend { get; }

    /// <summary>Culls what is drawn bent: its tests take world positions as they are.</summary>
    public Frustum Frustum { get; }

    /// <summary>
    /// The pixel (origin top left) where <paramref name="world"/> appears, drawn bent with the world, and its distance
    /// in front of the camera; false when it is behind the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, out Vector2 pixel, out float depth) => WorldToScreen(world, bent: true, out pixel, out depth);

    /// <summary>As <see cref="WorldToScreen(Vector3, out Vector2, out float)"/>, but the point is left straight unless <paramref name="bent"/>.</summary>
    public bool WorldToScreen(Vector3 world, bool bent, out Vector2 pixel, out float depth)
    {
        if (bent)
        {
            world = Bend.Apply(world);
        }

        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        depth = Vector3.Dot(world - Pose.Position, Forward);
        if (clip.W <= 1e-5f || depth <= Pose.Near)
        {
            pixel = default;
            return false;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        pixel = new Vector2((ndc.X + 1f) * 0.5f * Viewport.X, (1f - ndc.Y) * 0.5f * Viewport.Y);
        return true;
    }

    /// <summary>How many pixels one world unit covers at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnit(float depth)
    {
        if (Pose.Orthographic)
        {
            return Viewport.Y / (2f * MathF.Max(Pose.OrthographicSize, 1e-4f));
        }

        var halfHeight = MathF.Max(depth, 1e-4f) * MathF.Tan(Pose.FieldOfView * 0.5f * MathF.PI / 180f);
        return Viewport.Y / (2f * halfHeight);
    }

    private static Matrix4x4 LookAlong(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0f,
        right.Y, up.Y, -forward.Y, 0f,
        right.Z, up.Z, -forward.Z, 0f,
        -Vector3.Dot(right, position), -Vector3.Dot(up, position), Vector3.Dot(forward, position), 1f);

    private static Matrix4x4 PerspectiveGl(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var f = 1f / MathF.Tan(fov * 0.5f);
        (near, far) = ClipPlanes(near, far);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private static Matrix4x4 OrthographicGl(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = MathF.Max(halfHeight, 1e-4f);
        (near, far) = ClipPlanes(near, far);
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    private static (float Near, float Far) ClipPlanes(float near, float far)
    {
        near = MathF.Max(near, 1e-3f);
        return (near, MathF.Max(far, near * 2f));
    }
}
