using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering.Meshes;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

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

    private SceneRenderer(LitShader faceted, LitShader smooth)
    {
        _faceted = faceted;
        _smooth = smooth;
    }

    /// <summary>Prepares the GPU side; null when the lighting shader does not compile.</summary>
    public static SceneRenderer? Create() =>
        LitShader.Load(faceted: true) is { } faceted && LitShader.Load(faceted: false) is { } smooth ? new SceneRenderer(faceted, smooth) : null;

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
        DrawSky(view);
        _batcher.Collect(world.Presentation.Renderers, view);
        Begin3D(view);
        ApplyLight(world.Presentation.MainLight);
        _faceted.Bend.Set(view.Bend);
        _smooth.Bend.Set(view.Bend);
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

        EffectRenderer.Draw(world, view);
        End3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _buffers.Dispose();
        _merged.Dispose();
        FreeBuffers(_scenery.Chunks);
        Raylib.UnloadShader(_faceted.Shader);
        Raylib.UnloadShader(_smooth.Shader);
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

        _faceted.SetLight(direction, colour, ambient);
        _smooth.SetLight(direction, colour, ambient);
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
                var shader = shape.IsFaceted ? _faceted : _smooth;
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
        var shader = shape.IsFaceted ? _faceted : _smooth;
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
