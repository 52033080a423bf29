using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// The main light's shadow map: the frame's shadow casters (renderers with <see cref="Renderer.CastShadows"/>; the
/// field's tiles and plates cast none) drawn seen from the light into a depth texture as large as the view, over the
/// ground the view sees up to <see cref="Reach"/> ahead. Only the casters are drawn, so its cost follows them and not
/// the size of the field; the lit shader then looks each pixel up in it.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>How far ahead of the camera, along each edge of the view, the ground gets shadows.</summary>
    public const float Reach = 90f;

    /// <summary>Height above the ground the tallest caster may reach (a tower with a long stack beside it).</summary>
    private const float CasterHeight = 14f;

    /// <summary>How far outside the shadowed ground a caster may stand and still throw its shadow onto it.</summary>
    private const float CasterMargin = 8f;


    private readonly Dictionary<MeshShape, InstanceBatch> _byShape = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly InstanceBuffers _buffers = new();
    private uint _framebuffer;
    private uint _depth;
    private int _width;
    private int _height;
    private Vector2 _min;
    private Vector2 _max;
    private Vector3 _castersMin;
    private Vector3 _castersMax;


    /// <summary>Texture id of the depth map of the last <see cref="Draw"/>; 0 before one.</summary>
    public uint DepthTexture => _depth;

    /// <summary>Light view and projection of the last <see cref="Draw"/>, as the shader's matrix uniforms take it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth of one world unit in the map (for the lit shader's bias).</summary>
    public float DepthPerUnit { get; private set; }

    /// <summary>World units one texel of the map spans.</summary>
    public float UnitsPerTexel { get; private set; }

    /// <summary>True once a frame's map was drawn, until the next <see cref="Begin"/> finds no ground to shadow.</summary>
    public bool HasMap { get; private set; }

    /// <summary>
    /// Where in the last map (x, y from 0 to 1: left, bottom, right, top) the casters lie. Seen from the light, a
    /// shadow lies where its caster does, so no pixel outside it is shaded.
    /// </summary>
    public Vector4 CasterRect { get; private set; }

    /// <summary>
    /// Where on the ground this frame's casters and the shadows they throw lie: what lies elsewhere is drawn without
    /// looking at the map. Answers once <see cref="Seal"/> ended the casters.
    /// </summary>
    public ShadowFootprints Footprints { get; } = new();

    /// <summary>Casters drawn into the last map.</summary>
    public int CasterCount { get; private set; }


    /// <summary>
    /// Starts a frame: works out the ground the view sees (up to <see cref="Reach"/>) and forgets last frame's
    /// casters. False when the view sees no ground to shadow.
    /// </summary>
    public bool Begin(in SceneView view, Vector3 lightDirection)
    {
        foreach (var batch in _batches)
        {
            batch.Clear();
        }

        CasterCount = 0;
        _castersMin = new Vector3(float.MaxValue);
        _castersMax = new Vector3(float.MinValue);
        HasMap = Ground(view, out _min, out _max);
        Footprints.Begin(_min - new Vector2(CasterMargin), _max + new Vector2(CasterMargin), lightDirection);
        return HasMap;
    }

    /// <summary>Whether a caster at <paramref name="position"/> of <paramref name="reach"/> can throw a shadow onto the seen ground.</summary>
    public bool Accepts(Vector3 position, float reach)
    {
        var margin = reach + CasterMargin;
        return HasMap && position.X >= _min.X - margin && position.X <= _max.X + margin && position.Z >= _min.Y - margin && position.Z <= _max.Y + margin;
    }

    /// <summary>Adds a caster's mesh placed by <paramref name="model"/> (row-vector form), all of it within <paramref name="reach"/> of its place.</summary>
    public void Add(MeshShape shape, in Matrix4x4 model, float reach)
    {
        _castersMin = Vector3.Min(_castersMin, model.Translation - new Vector3(reach));
        _castersMax = Vector3.Max(_castersMax, model.Translation + new Vector3(reach));
        if (!_byShape.TryGetValue(shape, out var batch))
        {
            batch = new InstanceBatch(new BatchKey(shape, 0xFFFFFFFF, false));
            _byShape.Add(shape, batch);
            _batches.Add(batch);
        }

        batch.Add(model);
        Footprints.Mark(model.Translation, reach);
        CasterCount++;
    }

    /// <summary>Ends the frame's casters: from here on <see cref="Footprints"/> tells where their shadows may fall.</summary>
    public void Seal() => Footprints.Seal();


    /// <summary>
    /// Draws this frame's casters into the depth map, from the light travelling along <paramref name="lightDirection"/>,
    /// with <paramref name="shader"/> (the lit shader, unbent and unshaded: the map's colour is not written, and the
    /// casters' meshes keep the attribute layout the scene draws them with).
    /// </summary>
    public unsafe void Draw(MeshLibrary meshes, in SceneView view, Vector3 lightDirection, LitShader shader)
    {
        if (!HasMap)
        {
            return;
        }

        if (!EnsureTarget((int)view.Viewport.X, (int)view.Viewport.Y))
        {
            HasMap = false;
            return;
        }

        var light = LightView(lightDirection, view.Aspect);
        CasterRect = RectOf(light.ViewProjection, _castersMin, _castersMax);
        var target = new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = 0, Width = _width, Height = _height },
            Depth = new Texture2D { Id = _depth, Width = _width, Height = _height },
        };
        Raylib.BeginTextureMode(target);
        // only the casters' part of the map is cleared and drawn: the lit shader looks nowhere else
        var rect = CasterRect;
        var left = Math.Clamp((int)MathF.Floor(rect.X * _width) - 1, 0, _width);
        var bottom = Math.Clamp((int)MathF.Floor(rect.Y * _height) - 1, 0, _height);
        var right = Math.Clamp((int)MathF.Ceiling(rect.Z * _width) + 1, 0, _width);
        var top = Math.Clamp((int)MathF.Ceiling(rect.W * _height) + 1, 0, _height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, Math.Max(right - left, 1), Math.Max(top - bottom, 1));
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = light.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = light.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();
        // both faces: a caster's back faces close it off seen from the light too
        Rlgl.DisableBackfaceCulling();
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _buffers.BeginFrame();
        foreach (var batch in _batches)
        {
            if (batch.Count > 0)
            {
                _buffers.Draw(meshes.Get(batch.Key.Shape), shader.Shader, shader.InstanceLocation, Raylib_cs.Color.White, batch.Transforms, batch.Count);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        FreeTarget();
        _buffers.Dispose();
    }

    /// <summary>
    /// The seen ground's box on the ground plane (x, z): where the rays through the view's corners and edge middles
    /// meet the ground, or <see cref="Reach"/> along them where they meet it further or not at all.
    /// </summary>
    internal static bool Ground(in SceneView view, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (!Matrix4x4.Invert(view.ViewProjection, out var inverse))
        {
            return false;
        }

        for (var i = 0; i < 9; i++)
        {
            var ndc = new Vector2(i % 3 - 1, i / 3 - 1);
            var near = Unproject(inverse, ndc, -1f);
            var far = Unproject(inverse, ndc, 1f);
            var along = far - near;
            var length = along.Length();
            if (length < 1e-4f)
            {
                continue;
            }

            along /= length;
            var distance = MathF.Min(length, Reach);
            if (along.Y < -1e-4f && near.Y > 0f)
            {
                distance = MathF.Min(distance, near.Y / -along.Y);
            }

            var point = near + along * distance;
            var flat = new Vector2(point.X, point.Z);
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
        }

        return min.X <= max.X;
    }

    private static Vector4 RectOf(in Matrix4x4 viewProjection, Vector3 min, Vector3 max)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            var uv = new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
            lo = Vector2.Min(lo, uv);
            hi = Vector2.Max(hi, uv);
        }

        return new Vector4(lo, hi.X, hi.Y);
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, Vector2 ndc, float depth)
    {
        var world = Vector4.Transform(new Vector4(ndc, depth, 1f), inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }

    /// <summary>An orthographic view along the light that holds the seen ground and every caster over it.</summary>
    private SceneView LightView(Vector3 direction, float aspect)
    {
        direction = direction.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(direction);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathEx.LookRotation(direction, up);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var upward = Vector3.Transform(Vector3.UnitY, rotation);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? _min.X - CasterMargin : _max.X + CasterMargin,
                (i & 2) == 0 ? -1f : CasterHeight,
                (i & 4) == 0 ? _min.Y - CasterMargin : _max.Y + CasterMargin);
            var local = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, upward), Vector3.Dot(corner, direction));
            lo = Vector3.Min(lo, local);
            hi = Vector3.Max(hi, local);
        }

        var centre = (lo + hi) * 0.5f;
        var halfHeight = MathF.Max((hi.Y - lo.Y) * 0.5f, (hi.X - lo.X) * 0.5f / MathF.Max(aspect, 1e-3f));
        var depth = hi.Z - lo.Z + 2f;
        var position = right * centre.X + upward * centre.Y + direction * (lo.Z - 1f);
        DepthPerUnit = 1f / depth;
        UnitsPerTexel = 2f * halfHeight / MathF.Max(_height, 1);
        var pose = new ViewPose(position, rotation, 50f, true, halfHeight, 0.5f, depth + 0.5f, ViewPose.DefaultBackground);
        return new SceneView(pose, new Vector2(_width, _height));
    }

    private bool EnsureTarget(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (_framebuffer != 0 && width == _width && height == _height)
        {
            return true;
        }

        FreeTarget();
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || _depth == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            FreeTarget();
            return false;
        }

        (_width, _height) = (width, height);
        return true;
    }

    private void FreeTarget()
    {
        if (_depth != 0)
        {
            Rlgl.UnloadTexture(_depth);
            _depth = 0;
        }

        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        (_width, _height) = (0, 0);
    }
}
