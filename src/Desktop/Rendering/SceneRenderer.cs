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
    private readonly LitShader _faceted;
    private readonly LitShader _smooth;
    private readonly (LitShader Faceted, LitShader Smooth)? _shadowed;
    private readonly ShadowPass? _shadows;

    /// <summary>Every shader the scene is drawn with.</summary>
    private readonly LitShader[] _all;

    // whether this frame's shadows are drawn (the map made and published); where they fall is in its footprints
    private bool _shading;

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
        // The height is held to at least 1, so a viewport of 800 by 0 gives an aspect of 800
        // rather than a division by zero.
        var pose = world.Presentation.MainCamera is { } camera
            ? ViewPose.FromCamera(camera)
            : ViewPose.Isometric(InstanceBatcher.Measure(world.Presentation), viewport.X / MathF.Max(viewport.Y, 1f));
        return new SceneView(pose, viewport, WorldBend.From(world.Shaders));
    }

    public void Draw(World world, in SceneView view)
    {
        var light = world.Presentation.MainLight;
        // the light's shadow map is drawn only for a scene that takes it (its light waits for it with a command list)
        var shadows = _shadows != null && light != null && WantsShadowMap(light) && _shadows.Begin(view, light.Direction) ? _shadows : null;
        _batcher.Collect(world.Presentation.Renderers, view, shadows);
        var shaded = false;
        if (shadows != null && shadows.CasterCount > 0)
        {
            _faceted.Bend.Set(default);
            _faceted.SetUnlit(false);
            shadows.Draw(_meshes, view, light!.Direction, _faceted);

            if (shadows.HasMap)
            {
                RunAfterShadowMap(world, light!, shadows);
                shaded = world.Shaders.GetTexture(GrabShadowMap.DefaultTextureName) == shadows;
            }
        }

        ApplyShadows(shaded ? shadows : null);
        // the window is cleared only now: a software renderer (llvmpipe) finishes what was drawn so far, and waits for
        // it, whenever the target changes and when a frame's first shader reads the map; nothing of the frame is
        // drawn yet at those two points, so neither splits it
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Begin3D(view);
        ApplyLight(light);
        foreach (var shader in _all)
        {
            shader.Bend.Set(view.Bend);
        }

        // opaque batches come first and need no blending, which spares reading back every pixel they cover; the land
        // goes after the opaque tiles over it, and the sky after all that is opaque, so that the depth test spares
        // the pixels they cover
        var batches = _batcher.Batches;
        _buffers.BeginFrame();
        _merged.BeginFrame();
        Rlgl.DisableColorBlend();
        // the batcher orders opaque batches no shadow falls on first, then the shaded ones, then the see-through ones;
        // the land goes the same way, so each shader's draws come together
        var plainScenery = false;
        var shadedScenery = false;
        for (var i = 0; i < batches.Count; i++)
        {
            var key = batches[i].Key;
            if (!plainScenery && (key.Shaded || !key.IsOpaque))
            {
                DrawScenery(world, view, shaded: false);
                plainScenery = true;
            }

            if (!shadedScenery && !key.IsOpaque)
            {
                DrawScenery(world, view, shaded: true);
                shadedScenery = true;
                DrawSky(view);
                Rlgl.EnableColorBlend();
            }

            DrawBatch(batches[i]);
        }

        if (!plainScenery)
        {
            DrawScenery(world, view, shaded: false);
        }

        if (!shadedScenery)
        {
            DrawScenery(world, view, shaded: true);
            DrawSky(view);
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

    /// <summary>
    /// A soft sky from the top of the window down to the horizon, drawn after everything opaque and only where nothing
    /// is: a quad on the far plane that the depth test keeps off whatever was drawn, without blending. A software
    /// renderer shades only the sky that shows instead of the whole window under the field.
    /// </summary>
    private static unsafe void DrawSky(in SceneView view)
    {
        var sky = view.Pose.Background;
        var top = Engine.Presentation.Color.Lerp(sky, new Engine.Presentation.Color(0.22f, 0.46f, 0.78f), 0.35f).ToRaylib();
        var horizon = Engine.Presentation.Color.Lerp(sky, Engine.Presentation.Color.White, 0.45f).ToRaylib();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // back to the scene's view for what comes after
        Rlgl.MatrixMode(MatrixMode.Projection);
        LoadView(view);
    }

    private static unsafe void Begin3D(in SceneView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        LoadView(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Loads the view's projection (into the projection stack, which must be the current one) and its camera matrix.</summary>
    private static unsafe void LoadView(in SceneView view)
    {
        Rlgl.LoadIdentity();
        var projection = view.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
    }

    private static void End3D()
    {
        // Flushes what is still queued, restores the saved projection, resets the model view and
        // turns the depth test off. The cull face is not part of that, so it is set back by hand.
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

        // a face lit by the light must not shade itself where it slopes across a texel of the map; a character's foot
        // still shades the tile it stands on
        var bias = (0.05f + 2f * map!.UnitsPerTexel) * map.DepthPerUnit;
        var (faceted, smooth) = _shadowed!.Value;
        faceted.SetShadows(true, map.LightViewProjection, map.CasterRect, bias);
        smooth.SetShadows(true, map.LightViewProjection, map.CasterRect, bias);
        Rlgl.ActiveTextureSlot(LitShader.ShadowTextureUnit);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        // an empty draw with each shadowed shader: the renderer's wait for the map to be read falls here, before
        // anything of the frame is drawn, instead of on the frame's first shaded batch
        DrawNothing(faceted);
        DrawNothing(smooth);
    }

    /// <summary>One triangle of no size, drawn with <paramref name="shader"/>.</summary>
    private static void DrawNothing(LitShader shader)
    {
        Raylib.BeginShaderMode(shader.Shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>The shader for a batch: the shadowed one where a shadow may fall on it this frame.</summary>
    private LitShader ShaderFor(MeshShape shape, bool shaded)
    {
        if (shaded && _shading)
        {
            var (faceted, smooth) = _shadowed!.Value;
            return shape.IsFaceted ? faceted : smooth;
        }

        return shape.IsFaceted ? _faceted : _smooth;
    }

    /// <summary>
    /// The fixed scenery: baked again when it changed, then drawn chunk by chunk where the view reaches; only the chunks
    /// a shadow may fall on when <paramref name="shaded"/>, else only the others.
    /// </summary>
    private void DrawScenery(World world, in SceneView view, bool shaded)
    {
        var seen = world.Presentation.StaticRenderers;
        if (!shaded && _scenery.IsStale(seen))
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

            var shades = _shading && _shadows!.Footprints.Shades(new Vector2(chunk.Min.X, chunk.Min.Z), new Vector2(chunk.Max.X, chunk.Max.Z));
            if (shades != shaded)
            {
                continue;
            }

            foreach (var batch in chunk.Batches)
            {
                batch.Refresh(shown);
                var shape = StaticChunks.ShapeFor(batch, view);
                var shader = ShaderFor(shape, shades);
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
        var shader = ShaderFor(shape, batch.Key.Shaded);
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
