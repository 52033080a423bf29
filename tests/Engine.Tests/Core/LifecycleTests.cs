/*
 * Follows components and objects through their lives by recording each lifecycle callback and
 * comparing the list with the expected order. `Recorder` writes the log, `FindsSibling` captures
 * what is visible while it wakes, and `Throws` fails on purpose. Awake and enable run inside the
 * call that adds or shows a component, whereas start waits for the next world step. The tests
 * therefore check the list both before and after stepping.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        public string Tag { get; set; } = "";

        protected override void Awake() => Calls.Add(Tag + "awake");

        protected override void OnEnable() => Calls.Add(Tag + "enable");

        protected override void Start() => Calls.Add(Tag + "start");

        protected override void OnDisable() => Calls.Add(Tag + "disable");

        protected override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    /// <summary>
    /// Looks only once, in `Awake`, so `Found` stays null if the child did not exist at that
    /// moment.
    /// </summary>
    private sealed class FindsSibling : Component
    {
        public Recorder? Found { get; private set; }

        protected override void Awake() => Found = GetComponentInChildren<Recorder>();
    }

    [Fact]
    public void Creation_enable_start_and_destroy_run_in_order_and_once()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        // No step has run yet, so both calls came from `AddComponent` itself.
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        t.Step();
        // The second step is there to show that start is not repeated.
        t.Step();
        Assert.Equal(new[] { "awake", "enable", "start" }, r.Calls);

        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        // Destroying twice must add nothing to the list.
        obj.Destroy();
        Assert.Equal(new[] { "awake", "enable", "start", "disable", "enable", "disable", "destroy" }, r.Calls);
        Assert.True(obj.IsDestroyed);
        // Inactive objects are included, so null means the object is gone and not merely hidden.
        Assert.Null(t.World.FindObject("a", includeInactive: true));
    }

    [Fact]
    public void A_component_on_a_hidden_object_is_created_only_when_the_object_is_shown()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.SetActive(false);
        var child = t.World.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();

        // The child's own flag stays true; it is hidden only through its parent. That alone holds
        // back `Awake`, even across a step.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(r.Calls);
        t.Step();
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);
        t.Step();
        Assert.Equal("start", r.Calls[^1]);
    }

    [Fact]
    public void Start_waits_for_a_disabled_component_and_runs_once_it_is_enabled()
    {
        using var t = new TestWorld();
        // The component is disabled in the setup callback, which takes effect before enabling.
        // Disabling it after `AddComponent` returned would leave "enable" and "disable" in the
        // list.
        var r = t.World.CreateObject().AddComponent<Recorder>(c => c.Enabled = false);
        t.Step();
        Assert.Equal(new[] { "awake" }, r.Calls);

        r.Enabled = true;
        t.Step();
        t.Step();
        Assert.Equal(new[] { "awake", "enable", "start" }, r.Calls);
    }

    [Fact]
    public void Reparenting_under_a_hidden_parent_disables_and_back_enables()
    {
        using var t = new TestWorld();
        var hidden = t.World.CreateObject("hidden");
        hidden.SetActive(false);
        var obj = t.World.CreateObject("obj");
        var r = obj.AddComponent<Recorder>();

        // Moving the object changes only whether it is active in the hierarchy, yet it brings the
        // same callbacks as hiding it would. Awake is not repeated on the way back.
        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "awake", "enable", "disable", "enable" }, r.Calls);
    }

    [Fact]
    public void Template_components_are_created_after_the_whole_tree_exists()
    {
        using var t = new TestWorld();
        var template = new Template("unit", root =>
        {
            // Added before the child exists: if it woke here, its lookup would find nothing. The
            // builder must finish before any component wakes.
            root.AddComponent<FindsSibling>();
            var child = root.World.CreateObject("child", root.Transform);
            child.AddComponent<Recorder>();
        });

        var a = template.Instantiate(t.World, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = template.Instantiate(t.World, new Vector3(2, 0, 0), Quaternion.Identity);

        Assert.NotNull(a.GetComponent<FindsSibling>()!.Found);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Same(a.Transform.GetChild(0).GameObject.GetComponent<Recorder>(), a.GetComponent<FindsSibling>()!.Found);

        // Changes to one copy must not show in the other, since each `Instantiate` runs the
        // builder for a tree of its own.
        b.Transform.GetChild(0).GameObject.Name = "renamed";
        b.Transform.Position += Vector3.UnitY;
        Assert.Equal("child", a.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_disposes_what_was_bound_to_it()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("root");
        var child = t.World.CreateObject("child", root.Transform);
        var r = child.AddComponent<Recorder>();
        var disposed = 0;
        child.Bind(Disposable.Create(() => disposed++));
        var token = child.DestroyCancellationToken;
        var ticks = 0;
        // `AddTo` ties the subscription to the child, so it must end when the root's destruction
        // reaches the child.
        t.World.EveryUpdate().Subscribe(_ => ticks++).AddTo(child);

        t.Step();
        root.Destroy();
        t.Step();

        Assert.True(child.IsDestroyed);
        Assert.Equal(1, disposed);
        Assert.True(token.IsCancellationRequested);
        // Two steps were run, but the second came after the destruction.
        Assert.Equal(1, ticks);
        Assert.Equal("destroy", r.Calls[^1]);
        // The subscription has been removed from the update list, not just silenced.
        Assert.Equal(0, t.World.UpdateTick.Count);
    }

    [Fact]
    public void An_exception_in_a_lifecycle_method_is_logged_and_the_rest_goes_on()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("bad");
        // Added ahead of the recorder, so the failure comes first and the recorder shows whether
        // its own wake and start still happen.
        obj.AddComponent<Throws>();
        var after = obj.AddComponent<Recorder>();
        t.Step();

        var errors = t.ExpectErrors();
        Assert.Single(errors);
        Assert.Contains("boom", errors[0].Text);
        Assert.Contains("start", after.Calls);
    }

    private sealed class Throws : Component
    {
        protected override void Awake() => throw new InvalidOperationException("boom");
    }
}
