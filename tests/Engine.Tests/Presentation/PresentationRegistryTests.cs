/*
 * Checks that the world's presentation registry lists exactly the components that are enabled on
 * active objects, kind by kind. Components enter and leave the lists as soon as they are created,
 * switched, marked static or destroyed, so most tests read the lists without stepping the world.
 * Renderers are split into two lists, static and not static, and both keep creation order. The
 * animator test does step, because it changes the list from an event raised while the animators
 * are being advanced.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class PresentationRegistryTests
{
    /// <summary>
    /// Copies the list of renderers that are not static, so each assertion compares a snapshot.
    /// </summary>
    private static Renderer[] Listed(World world) => world.Presentation.Renderers.AsSpan().ToArray();

    [Fact]
    public void Renderers_are_listed_in_creation_order_and_keep_it_when_re_enabled()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        var a = world.CreateObject("a").AddComponent<Renderer>();
        var b = world.CreateObject("b").AddComponent<SpriteRenderer>();
        var c = world.CreateObject("c").AddComponent<Renderer>();
        var d = world.CreateObject("d").AddComponent<Renderer>();
        Assert.Equal(new Renderer[] { a, b, c, d }, Listed(world));

        b.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal(new Renderer[] { a, d }, Listed(world));

        // Switched back on in reverse order: appending on enable would give a, d, c, b, so the
        // expected order shows that creation order decides.
        c.GameObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal(new Renderer[] { a, b, c, d }, Listed(world));

        // Destroying the whole object and destroying only the component both take the renderer out
        // at once.
        world.Destroy(a.GameObject);
        world.Destroy(d);
        Assert.Equal(new Renderer[] { b, c }, Listed(world));
        Assert.Equal(2, world.Presentation.Renderers.Count);
        Assert.Same(c, world.Presentation.Renderers[1]);
    }

    [Fact]
    public void Static_renderers_are_listed_apart_and_move_when_marked_or_unmarked()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        var tile = world.CreateObject("tile").AddComponent<Renderer>();
        var land = world.CreateObject("land").AddComponent<Renderer>(r => r.IsStatic = true);
        var hidden = world.CreateObject("hidden").AddComponent<Renderer>();
        // Marked static while disabled, so it belongs to neither list until it is enabled.
        hidden.Enabled = false;
        hidden.IsStatic = true;
        Assert.Equal(new[] { tile }, Listed(world));
        Assert.Equal(new[] { land }, world.Presentation.StaticRenderers.AsSpan().ToArray());

        // The version tells a reader whether the static list has changed since it last looked, so
        // it must move with each change to the list.
        var version = world.Presentation.StaticRenderers.Version;
        hidden.Enabled = true;
        tile.IsStatic = true;
        Assert.Empty(Listed(world));
        // Enabling put "hidden" in before "tile" was marked, yet the list still follows creation
        // order.
        Assert.Equal(new[] { tile, land, hidden }, world.Presentation.StaticRenderers.AsSpan().ToArray());
        Assert.NotEqual(version, world.Presentation.StaticRenderers.Version);

        version = world.Presentation.StaticRenderers.Version;
        // Already static, so nothing changes and the version must stay as it is.
        land.IsStatic = true;
        Assert.Equal(version, world.Presentation.StaticRenderers.Version);
        land.IsStatic = false;
        world.Destroy(hidden.GameObject);
        Assert.Equal(new[] { land }, Listed(world));
        Assert.Equal(new[] { tile }, world.Presentation.StaticRenderers.AsSpan().ToArray());
    }

    [Fact]
    public void A_renderer_is_listed_only_while_its_object_is_active_in_the_hierarchy()
    {
        using var tw = new TestWorld();
        var world = tw.World;
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        // The child is active itself; only its parent keeps it off the list, and destroying the
        // parent later removes it as well.
        var child = world.CreateObject("child", parent.Transform).AddComponent<Renderer>();
        Assert.Empty(Listed(world));

        parent.SetActive(true);
        Assert.Equal(new[] { child }, Listed(world));

        world.Destroy(parent);
        Assert.Empty(Listed(world));
    }

    /// <summary>
    /// Each row holds a name, a way to add the component and a check of the list it belongs to. The
    /// casts are needed because one delegate type serves all rows; a new kind is covered by adding
    /// a row.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Component>, Func<PresentationRegistry, Component, bool>> Kinds => new()
    {
        { "particles", o => o.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false), (s, c) => s.Particles.Contains((ParticleSystem)c) },
        { "animator", o => o.AddComponent<Animator>(), (s, c) => s.Animators.Contains((Animator)c) },
        { "label", o => o.AddComponent<TextLabel>(), (s, c) => s.Labels.Contains((TextLabel)c) },
        { "trail", o => o.AddComponent<TrailRenderer>(), (s, c) => s.Trails.Contains((TrailRenderer)c) },
        { "camera", o => o.AddComponent<Camera>(), (s, c) => s.Cameras.Contains((Camera)c) },
        { "light", o => o.AddComponent<DirectionalLight>(), (s, c) => s.Lights.Contains((DirectionalLight)c) },
        { "canvas", o => o.AddComponent<Canvas>(), (s, c) => s.Canvases.Contains((Canvas)c) },
        { "virtual camera", o => o.AddComponent<VirtualCamera>(), (s, c) => s.VirtualCameras.Contains((VirtualCamera)c) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_listed_while_enabled(string kind, Func<GameObject, Component> add, Func<PresentationRegistry, Component, bool> listed)
    {
        using var tw = new TestWorld();
        var component = add(tw.World.CreateObject(kind));
        Assert.True(listed(tw.World.Presentation, component));

        component.Enabled = false;
        Assert.False(listed(tw.World.Presentation, component));

        // Enabled again first, so that the last check shows the effect of destroying and not of
        // the earlier switch.
        component.Enabled = true;
        tw.World.Destroy(component.GameObject);
        Assert.False(listed(tw.World.Presentation, component));
    }

    [Fact]
    public void Animators_switched_off_by_an_event_during_the_frame_are_not_advanced()
    {
        using var tw = new TestWorld();
        // At 60 frames per second the event at 0.04 s lies between frame two (0.033 s) and frame
        // three (0.05 s).
        var clip = new AnimationClip("Beat", 1f, loop: true).AddEvent(0.04f, "Beat");
        Animator Create(string name)
        {
            var a = tw.World.CreateObject(name).AddComponent<Animator>();
            a.AddClip(clip);
            a.Play("Beat");
            return a;
        }

        var first = Create("first");
        var second = Create("second");
        // Removes one animator and adds another while the frame is still going through them. The
        // clip lasts 1 s and the test 0.1 s, so the handler runs once and creates a single
        // "third".
        first.Events.Subscribe(_ =>
        {
            second.Enabled = false;
            Create("third");
        }).AddTo(first);

        tw.StepSeconds(0.1f);

        // the beat falls in the third frame, before the second animator's turn in it
        Assert.Equal(2 * TestWorld.Frame, second.ClipTime, 5);
        Assert.Equal(new[] { "first", "third" }, tw.World.Presentation.Animators.AsSpan().ToArray().Select(a => a.Name));
    }

    [Fact]
    public void The_main_camera_is_the_first_marked_one_else_the_first()
    {
        using var tw = new TestWorld();
        // With no camera marked, the first one serves as main; the marked one added next takes
        // over although it was created later.
        var plain = tw.World.CreateObject("plain").AddComponent<Camera>();
        Assert.Same(plain, tw.World.Presentation.MainCamera);

        var main = tw.World.CreateObject("main").AddComponent<Camera>(c => c.IsMain = true);
        Assert.Same(main, tw.World.Presentation.MainCamera);
    }
}
