using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// The presentation registry of a world and its once-a-frame animation step. The lists hold the enabled,
/// active components of each kind in creation order; the window reads them after <see cref="World.Step"/>.
/// <see cref="Advance"/> moves animators, particle systems and trails on (after tweens, before late update).
/// </summary>
public sealed class PresentationRegistry
{
    private readonly World _world;
    private Animator[] _animatorBuffer = new Animator[16];
    private ParticleSystem[] _particleBuffer = new ParticleSystem[16];
    private TrailRenderer[] _trailBuffer = new TrailRenderer[16];
    private long _order;

    internal PresentationRegistry(World world)
    {
        _world = world;
        Func<long> next = NextOrder;
        Renderers = new PresentationList<Renderer>(next);
        StaticRenderers = new PresentationList<Renderer>(next);
        Particles = new PresentationList<ParticleSystem>(next);
        Animators = new PresentationList<Animator>(next);
        Labels = new PresentationList<TextLabel>(next);
        Trails = new PresentationList<TrailRenderer>(next);
        Cameras = new PresentationList<Camera>(next);
        Lights = new PresentationList<DirectionalLight>(next);
        Canvases = new PresentationList<Canvas>(next);
        VirtualCameras = new PresentationList<VirtualCamera>(next);
    }

    /// <summary>Mesh and sprite renderers, except those marked <see cref="Renderer.IsStatic"/>.</summary>
    public PresentationList<Renderer> Renderers { get; }

    /// <summary>
    /// The renderers marked <see cref="Renderer.IsStatic"/>: kept apart, so that a window walks the changing ones
    /// every frame and these only when <see cref="PresentationList{T}.Version"/> says the set changed.
    /// </summary>
    public PresentationList<Renderer> StaticRenderers { get; }

    public PresentationList<ParticleSystem> Particles { get; }

    public PresentationList<Animator> Animators { get; }

    public PresentationList<TextLabel> Labels { get; }

    public PresentationList<TrailRenderer> Trails { get; }

    public PresentationList<Camera> Cameras { get; }

    public PresentationList<DirectionalLight> Lights { get; }

    public PresentationList<Canvas> Canvases { get; }

    public PresentationList<VirtualCamera> VirtualCameras { get; }

    /// <summary>The first camera marked <see cref="Camera.IsMain"/>, else the first camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }

            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The first directional light, or null.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Scratch list for UI hit tests, so that hovering every frame allocates nothing.</summary>
    internal List<UIElement> HitTestScratch { get; } = new();

    internal long NextOrder() => ++_order;

    internal void Advance(float deltaTime)
    {
        var unscaled = _world.Time.UnscaledDeltaTime;

        // snapshots, so that callbacks may enable and disable components while we walk
        var count = Animators.CopyTo(ref _animatorBuffer);
        for (var i = 0; i < count; i++)
        {
            var animator = _animatorBuffer[i];
            if (PresentationList<Animator>.IsListed(animator))
            {
                animator.Advance(deltaTime);
            }
        }

        Array.Clear(_animatorBuffer, 0, count);

        count = Particles.CopyTo(ref _particleBuffer);
        for (var i = 0; i < count; i++)
        {
            var system = _particleBuffer[i];
            if (PresentationList<ParticleSystem>.IsListed(system))
            {
                system.Advance(system.UseUnscaledTime ? unscaled : deltaTime);
            }
        }

        Array.Clear(_particleBuffer, 0, count);

        count = Trails.CopyTo(ref _trailBuffer);
        for (var i = 0; i < count; i++)
        {
            var trail = _trailBuffer[i];
            if (PresentationList<TrailRenderer>.IsListed(trail))
            {
                trail.Advance(deltaTime);
            }
        }

        Array.Clear(_trailBuffer, 0, count);
    }
}
