using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Draws the world's presentation state: a soft sky, every renderer through instanced draws grouped by
/// mesh and colour, then particles and trails. Reads the scene only.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
    private static readonly Vector3 DefaultAmbient = new(0.35f, 0.35f, 0.4f);

    private readonly MeshLibrary _meshes = new();
    private readonly InstanceBatcher _batcher = new();
    private readonly InstanceBuffers _buffers = new();
    private readonly MergedBuffers _merged = new();
    private readonly StaticChunks _scenery = new();
    /// <summary>How far round a batch's instance places its meshes may reach, for choosing its shader.</summary>
    private const float BatchReach = 2f;

    private readonly LitShader _faceted;
    private readonly LitShader _smooth;
    private readonly (LitShader Faceted, LitShader Smooth)? _shadowed;
    private readonly ShadowPass? _shadows;

    /// <summary>Every shader the scene is drawn with.</summary>
    private readonly LitShader[] _all;

    // the ground that this frame's shadows may fall on, or none
    private bool _shading;
    private Vector2 _shadedMin;
    private Vector2 _shadedMax;

    private SceneRenderer(LitShader faceted, LitShader smooth, (LitShader, LitShader)? shadowed)
    {
        _faceted = faceted;
        _smooth = smooth;
        _shadowed = shadowed;
        _shadows = shadowed != null ? new ShadowPass() : null;
        _all = shadowed is var (a, b) ? [faceted, smooth, a, b] : [faceted, smooth];
    }

    /// <summary>
    /// Prepares the GPU side; null when the lighting shader does not compile. Without <paramref name="shadows"/>, or
    /// where the driver cannot make a depth map, nothing casts a shadow.
    /// </summary>
    public static SceneRenderer? Create(bool shadows = true)
    {
        if (LitShader.Load(faceted: true) is not { } faceted || LitShader.Load(faceted: false) is not { } smooth)
        {
            return null;
        }

        (LitShader, LitShader)? shadowed = shadows && LitShader.Load(true, shadowed: true) is { } a && LitShader.Load(false, shadowed: true) is { } b
            ? (a, b)
            : null;
        return new SceneRenderer(faceted, smooth, shadowed);
    }


    /// <summary>What hides the player is drawn faded; the window aims it once a frame.</summary>
    public SeeThrough SeeThrough => _batcher.SeeThrough;

    /// <summary>Towers' reach rings: in full only near the player; the window aims it once a frame.</summary>
    public ReachRings ReachRings => _batcher.ReachRings;

    /// <summary>Pick-ups left on a decided level's field fade out; the window aims it once a frame.</summary>
    public PickupFade PickupFade => _batcher.PickupFade;

    /// <summary>The view of this frame: the main camera's, or an isometric view of the whole scene without one.</summary>
    public static SceneView ViewFor(World world, Vector2 viewport)
    {
        var pose = world.Presentation.MainCamera is { } camera
            ? ViewPose.FromCamera(camera)
            : ViewPose.Isometric(InstanceBatcher.Measure(world.Presentation), viewport.X / MathF.Max(viewport.Y, 1f));
        return new SceneView(pose, viewport, WorldBend.From(world.Shaders));
    }

    public void Draw(World world, in SceneView view)
    {
        var light = world.Presentation.MainLight;
        // the light's shadow map is drawn only for a scene that takes it (its light waits for it with a command list)
        var shadows = _shadows != null && light != null && WantsShadowMap(light) && _shadows.Begin(view) ? _shadows : null;
        _batcher.Collect(world.Presentation.Renderers, view, shadows);
        var shaded = false;
        if (shadows != null && shadows.CasterCount > 0)
        {
            _faceted.Bend.Set(default);
            _faceted.SetUnlit(false);
            shadows.Draw(_meshes, view, light!.Direction, _faceted);

            if (shadows.HasMap)
            {
                RunAfterShadowMap(world, light, shadows);
                shaded = world.Shaders.GetTexture(GrabShadowMap.DefaultTextureName) == shadows;
            }
        }

        DrawSky(view);
        Begin3D(view);
        ApplyLight(light);
        ApplyShadows(shaded ? shadows : null);
        foreach (var shader in _all)
        {
            shader.Bend.Set(view.Bend);
        }

        // opaque batches come first and need no blending, which spares reading back every pixel they cover; the land
        // goes after the opaque tiles over it, so that the depth test spares the pixels they cover
        var batches = _batcher.Batches;
        _buffers.BeginFrame();
        _merged.BeginFrame();
        Rlgl.DisableColorBlend();
        var scenery = false;
        for (var i = 0; i < batches.Count; i++)
        {
            if (!batches[i].Key.IsOpaque && !scenery)
            {
                DrawScenery(world, view);
                scenery = true;
                Rlgl.EnableColorBlend();
            }

            DrawBatch(batches[i]);
        }

        if (!scenery)
        {
            DrawScenery(world, view);
        }

        Rlgl.EnableColorBlend();
        if (shaded)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowTextureUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        EffectRenderer.Draw(world, view);
        End3D();
    }

    public void Dispose()
    {
        _shadows?.Dispose();
        _meshes.Dispose();
        _buffers.Dispose();
        _merged.Dispose();
        FreeBuffers(_scenery.Chunks);
        foreach (var shader in _all)
        {
            Raylib.UnloadShader(shader.Shader);
        }
    }

    private static void DrawSky(in SceneView view)
    {
        var sky = view.Pose.Background;
        var top = Engine.Presentation.Color.Lerp(sky, new Engine.Presentation.Color(0.22f, 0.46f, 0.78f), 0.35f);
        var horizon = Engine.Presentation.Color.Lerp(sky, Engine.Presentation.Color.White, 0.45f);
        Raylib.DrawRectangleGradientV(0, 0, (int)view.Viewport.X, (int)view.Viewport.Y, top.ToRaylib(), horizon.ToRaylib());
    }

    private static unsafe void Begin3D(in SceneView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = view.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void ApplyLight(DirectionalLight? light)
    {
        var direction = DefaultLightDirection;
        var colour = Vector3.One;
        var ambient = DefaultAmbient;
        if (light != null)
        {
            var c = light.Color;
            var a = light.Ambient;
            direction = light.Direction;
            colour = new Vector3(c.R, c.G, c.B) * light.Intensity;
            ambient = new Vector3(a.R, a.G, a.B);
        }

        foreach (var shader in _all)
        {
            shader.SetLight(direction, colour, ambient);
        }
    }

    private static bool WantsShadowMap(DirectionalLight light)
    {
        foreach (var (at, _) in light.CommandLists)
        {
            if (at == LightEvent.AfterShadowMap)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The light's command lists that wait for its shadow map, run with the map as the active target.</summary>
    private static void RunAfterShadowMap(World world, DirectionalLight light, ShadowPass map)
    {
        foreach (var (at, list) in light.CommandLists)
        {
            if (at != LightEvent.AfterShadowMap)
            {
                continue;
            }

            foreach (var command in list.Commands)
            {
                if (command.Kind == RenderCommandKind.SetGlobalTextureFromActiveTarget)
                {
                    world.Shaders.SetTexture(command.TextureName, map);
                }
            }
        }
    }

    private void ApplyShadows(ShadowPass? map)
    {
        _shading = map != null && _shadowed != null;
        if (!_shading)
        {
            return;
        }

        (_shadedMin, _shadedMax) = map!.ShadowGround;
        // a face lit by the light must not shade itself where it slopes across a texel of the map; a character's foot
        // still shades the tile it stands on
        var bias = (0.05f + 2f * map.UnitsPerTexel) * map.DepthPerUnit;
        var (faceted, smooth) = _shadowed!.Value;
        faceted.SetShadows(true, map.LightViewProjection, map.CasterRect, bias);
        smooth.SetShadows(true, map.LightViewProjection, map.CasterRect, bias);
        Rlgl.ActiveTextureSlot(LitShader.ShadowTextureUnit);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The shader for what lies within the box from <paramref name="min"/> to <paramref name="max"/>: the shadowed one where a shadow may fall on it.</summary>
    private LitShader ShaderFor(MeshShape shape, Vector3 min, Vector3 max)
    {
        var shaded = _shading
            && min.X <= _shadedMax.X && max.X >= _shadedMin.X
            && min.Z <= _shadedMax.Y && max.Z >= _shadedMin.Y;
        if (shaded)
        {
            var (faceted, smooth) = _shadowed!.Value;
            return shape.IsFaceted ? faceted : smooth;
        }

        return shape.IsFaceted ? _faceted : _smooth;
    }

    /// <summary>The fixed scenery: baked again when it changed, then drawn chunk by chunk where the view reaches.</summary>
    private void DrawScenery(World world, in SceneView view)
    {
        var seen = world.Presentation.StaticRenderers;
        if (_scenery.IsStale(seen))
        {
            FreeBuffers(_scenery.Bake(seen));
        }

        var shown = world.Presentation.Renderers;
        var frustum = view.Frustum;
        foreach (var chunk in _scenery.Chunks)
        {
            if (!frustum.Intersects(chunk.Centre, chunk.Radius) || Horizon.Hides(view, chunk.Min, chunk.Max))
            {
                continue;
            }

            foreach (var batch in chunk.Batches)
            {
                batch.Refresh(shown);
                var shape = StaticChunks.ShapeFor(batch, view);
                var shader = ShaderFor(shape, chunk.Min, chunk.Max);
                shader.SetUnlit(batch.Key.Unlit);
                // fixed scenery is meant to be opaque; a see-through batch still blends, drawn before what lies behind it
                if (!batch.Key.IsOpaque)
                {
                    Rlgl.EnableColorBlend();
                }

                var look = new MergedBuffers.Look(shape, _meshes.Data(shape), shader.Shader, shader.InstanceLocation, batch.Key.Color.ToRaylib());
                batch.Draw(_merged, look, _meshes.Get(shape));

                Rlgl.DisableColorBlend();
            }
        }
    }

    private static void FreeBuffers(List<Chunk> chunks)
    {
        foreach (var chunk in chunks)
        {
            foreach (var batch in chunk.Batches)
            {
                batch.FreeBuffers();
            }
        }
    }

    private unsafe void DrawBatch(InstanceBatch batch)
    {
        var shape = batch.Key.Shape;
        var shader = ShaderFor(shape, batch.Min - new Vector3(BatchReach), batch.Max + new Vector3(BatchReach));
        shader.SetUnlit(batch.Key.Unlit);
        var data = _meshes.Data(shape);
        if (MergedBuffers.Suits(data, batch.Count))
        {
            _merged.Draw(new MergedBuffers.Look(shape, data, shader.Shader, shader.InstanceLocation, batch.Key.Color.ToRaylib()), batch.Transforms, batch.Count);
            return;
        }

        _buffers.Draw(_meshes.Get(shape), shader.Shader, shader.InstanceLocation, batch.Key.Color.ToRaylib(), batch.Transforms, batch.Count);
    }
}
