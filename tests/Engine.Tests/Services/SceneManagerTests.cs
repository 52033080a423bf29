/*
 * Checks how a world swaps scenes: when a requested load takes effect, what is destroyed or kept,
 * the order of the events, and how a failing builder surfaces. Each test registers its scenes
 * through WorldWith, asks for a load by build index and then steps the world, because the swap
 * happens inside a step and not in the request. Small nested components record their Awake and
 * OnDestroy calls, or hold a subscription and a wait, so the outcome can be read once the step is
 * over.
 */
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Services;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Services;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The counts sit in plain fields, so a test holding a reference can still read them after the
    /// component is destroyed.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Awakes;
        public int Destroys;

        protected override void Awake() => Awakes++;

        protected override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Looks for a Target once, in Awake, so FoundInAwake stays null if no Target can be found at
    /// that moment.
    /// </summary>
    private sealed class Seeker : Component
    {
        public Target? FoundInAwake;

        protected override void Awake() => FoundInAwake = World.FindObjectOfType<Target>();
    }

    private sealed class Target : Component
    {
    }

    /// <summary>Keeps a stream and a wait alive until its object is destroyed.</summary>
    private sealed class Busy : Component
    {
        public Task? Waiting;

        protected override void Awake()
        {
            // AddTo ties the subscription to this component, so destroying it must bring
            // UpdateTick.Count back down.
            World.EveryUpdate().Subscribe(_ => { }).AddTo(this);
            // The task is kept in a field so that the test can see it end as cancelled through the
            // destroy token after the object is gone.
            Waiting = World.Tasks.Delay(60_000, DestroyCancellationToken).AsTask();
        }
    }

    /// <summary>
    /// Without a build action the scene loads empty; the builder's second argument is ignored.
    /// </summary>
    private static SceneDefinition Scene(string name, Action<World>? build = null) =>
        new(name, (world, _) => build?.Invoke(world));

    /// <summary>
    /// Argument order sets the build index: the first scene is 0, the second 1. The caller owns the
    /// returned world and disposes it.
    /// </summary>
    private static TestWorld WorldWith(params SceneDefinition[] scenes)
    {
        var test = new TestWorld();
        test.World.Scenes.SetBuildScenes(scenes);
        return test;
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scenes_objects_and_keeps_those_marked_to_survive()
    {
        using var test = WorldWith(
            Scene("Menu", w =>
            {
                var panel = w.CreateObject("Panel");
                w.CreateObject("Button", panel.Transform).AddComponent<Counter>();
                w.CreateObject("Music").KeepAcrossLoads();
            }),
            Scene("Level", w => w.CreateObject("Ground")));
        var world = test.World;
        var events = new List<string>();
        // Subscribed before the first load, so the list also catches the starting scene, Untitled,
        // being unloaded.
        world.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        world.Scenes.SceneLoaded += s => events.Add($"loaded {s.Name}");

        world.Scenes.LoadScene(0);
        test.Step();
        // These references are taken while Menu is loaded, since a lookup after the swap could no
        // longer return the destroyed objects.
        var menu = world.Scenes.ActiveScene;
        var music = world.FindObject("Music")!;
        var button = world.FindObject("Button")!;
        var counter = button.RequireComponent<Counter>();
        // an object of the menu moved under a kept object goes along with it
        var badge = world.CreateObject("Badge");
        badge.Transform.SetParent(music.Transform, worldPositionStays: false);

        world.Scenes.LoadScene(1);
        test.Step();

        Assert.True(button.IsDestroyed);
        Assert.Null(world.FindObject("Panel", includeInactive: true));
        // Exactly 1 also rules out a second OnDestroy for an object nested under another one.
        Assert.Equal(1, counter.Destroys);
        Assert.False(music.IsDestroyed);
        // A kept object belongs to no scene, which is why unloading Menu passes it by.
        Assert.Null(music.Scene);
        Assert.False(badge.IsDestroyed);
        Assert.False(menu.IsLoaded);

        var level = world.Scenes.ActiveScene;
        Assert.Equal((1, "Level", true), (level.BuildIndex, level.Name, level.IsLoaded));
        Assert.Same(level, world.FindObject("Ground")!.Scene);
        // In each swap the old scene's unload is reported before the new scene's load.
        Assert.Equal(["unloaded Untitled", "loaded Menu", "unloaded Menu", "loaded Level"], events);
    }

    [Fact]
    public void Components_of_a_loaded_scene_see_each_other_in_awake()
    {
        using var test = WorldWith(Scene("Level", w =>
        {
            // Seeker is added before Target exists, so it could not find it if Awake ran on
            // adding. The test passes only if Awake waits until the whole scene is built.
            w.CreateObject("First").AddComponent<Seeker>();
            w.CreateObject("Second").AddComponent<Target>();
        }));

        test.World.Scenes.LoadScene(0);
        test.Step();

        var seeker = test.World.FindObjectOfType<Seeker>()!;
        Assert.Same(test.World.FindObjectOfType<Target>(), seeker.FoundInAwake);
    }

    [Fact]
    public void A_load_asked_for_between_frames_happens_at_the_end_of_the_next_step()
    {
        var built = 0;
        using var test = WorldWith(Scene("Level", _ => built++));
        var untitled = test.World.Scenes.ActiveScene;

        var loading = test.World.Scenes.LoadSceneAsync(0);
        // Until a step runs, the request changes nothing: the task is pending, the active scene is
        // the same instance and the builder has not been called.
        Assert.False(loading.IsCompleted);
        Assert.Same(untitled, test.World.Scenes.ActiveScene);
        Assert.Equal(0, built);

        test.Step();
        Assert.True(loading.IsCompletedSuccessfully);
        Assert.Equal(1, built);
        Assert.Equal(0, test.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_after_that_frames_late_update()
    {
        using var test = WorldWith(Scene("Menu"), Scene("Level"));
        var world = test.World;
        world.Scenes.LoadScene(0);
        test.Step();

        var seenInLateUpdate = new List<int>();
        var keeper = world.CreateObject("Keeper");
        // Kept across loads so that its subscriptions outlive Menu and still record in the second
        // frame.
        keeper.KeepAcrossLoads();
        // Take(1) limits this to a single request; without it each later update would ask for
        // Level again.
        world.EveryUpdate().Take(1).Subscribe(_ => world.Scenes.LoadScene(1)).AddTo(keeper);
        world.EveryLateUpdate().Subscribe(_ => seenInLateUpdate.Add(world.Scenes.ActiveScene.BuildIndex)).AddTo(keeper);

        test.Step();
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        test.Step();
        // In the first step the update asks for scene 1, late update still sees 0, and then the
        // swap happens; the second step's late update sees 1.
        Assert.Equal([0, 1], seenInLateUpdate);
    }

    [Fact]
    public void When_two_loads_are_asked_for_in_one_frame_the_last_wins()
    {
        var built = new List<string>();
        using var test = WorldWith(Scene("Menu", _ => built.Add("Menu")), Scene("Level", _ => built.Add("Level")));

        var first = test.World.Scenes.LoadSceneAsync(0);
        var second = test.World.Scenes.LoadSceneAsync(1);
        test.Step();

        // The replaced request ends as cancelled instead of staying pending, so code awaiting it
        // is released, and Menu's builder never runs.
        Assert.True(first.IsCanceled);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(["Level"], built);
        Assert.Equal("Level", test.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_waits_for_the_next_frame()
    {
        // Menu's own builder asks for Level while Menu is still loading. That request must not
        // replace the running load, so one step ends on Menu and the next on Level.
        using var test = WorldWith(Scene("Menu", w => w.Scenes.LoadScene(1)), Scene("Level"));
        var world = test.World;

        world.Scenes.LoadScene(0);
        test.Step();
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        test.Step();
        Assert.Equal("Level", world.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// With two scenes the valid indices are 0 and 1, so -1 falls just below and 2 just above; with
    /// none, even 0 is out of range.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void A_build_index_out_of_range_throws_naming_the_index_and_the_count(int index, int count)
    {
        using var test = WorldWith(Enumerable.Range(0, count).Select(i => Scene($"S{i}")).ToArray());

        // The block body discards the task, so this passes only if the call itself throws, not if
        // the error is stored in the returned task.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => { _ = test.World.Scenes.LoadSceneAsync(index); });
        Assert.Contains($"index {index}", error.Message);
        Assert.Contains(count == 0 ? "no scenes" : $"{count} scenes", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.Scenes.LoadScene(index));
        Assert.Equal(count, test.World.Scenes.SceneCountInBuildSettings);
    }

    [Fact]
    public void A_build_that_throws_leaves_the_scene_active_and_empty_and_faults_the_task()
    {
        // Captured from inside the builder because the world no longer lists the object after the
        // failed load.
        Counter? half = null;
        using var test = WorldWith(
            Scene("Broken", w =>
            {
                half = w.CreateObject("Half built").AddComponent<Counter>();
                throw new InvalidOperationException("tile template missing");
            }),
            Scene("Level", w => w.CreateObject("Ground")));
        var world = test.World;

        var loading = world.Scenes.LoadSceneAsync(0);
        test.Step();

        // One failure shows up in two places: a logged error with the scene's name and the
        // exception's message, and the faulted task.
        var error = Assert.Single(test.ExpectErrors());
        Assert.Contains("tile template missing", error.Text);
        Assert.Contains("Broken", error.Text);
        Assert.IsType<InvalidOperationException>(loading.Exception!.InnerException);
        Assert.Equal(("Broken", true), (world.Scenes.ActiveScene.Name, world.Scenes.ActiveScene.IsLoaded));
        Assert.Empty(world.Objects(includeInactive: true));
        Assert.True(half!.IsDestroyed);
        // The half-built component is destroyed without ever waking, as Awake is held back until
        // the builder has finished.
        Assert.Equal(0, half.Awakes);

        // A failed build must not block later loads.
        world.Scenes.LoadScene(1);
        test.Step();
        Assert.NotNull(world.FindObject("Ground"));
    }

    [Fact]
    public void An_unloaded_scene_leaves_no_live_subscription_or_pending_wait()
    {
        using var test = WorldWith(Scene("Level", w => w.CreateObject("Busy").AddComponent<Busy>()), Scene("Empty"));
        var world = test.World;
        world.Scenes.LoadScene(0);
        test.Step();
        var busy = world.FindObjectOfType<Busy>()!;
        // Confirms that one subscription and one wait really exist, so the zeros further down
        // prove a release.
        Assert.Equal(1, world.UpdateTick.Count);
        Assert.Equal(1, world.Tasks.PendingCount);

        world.Scenes.LoadScene(1);
        // The first step performs the swap; the counts are read after one more full frame.
        test.StepFrames(2);

        Assert.Equal(0, world.UpdateTick.Count);
        Assert.Equal(0, world.Tasks.PendingCount);
        Assert.True(busy.Waiting!.IsCanceled);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_destroyed_go_with_it()
    {
        using var test = WorldWith(Scene("Level", w => w.CreateObject("Mine").AddComponent<LeavesDebris>()), Scene("Next"));
        var world = test.World;
        world.Scenes.LoadScene(0);
        test.Step();

        world.Scenes.LoadScene(1);
        test.Step();

        Assert.Null(world.FindObject("Debris", includeInactive: true));
    }

    /// <summary>
    /// Creates an object in the middle of the teardown, when Level's objects are already being
    /// destroyed. It must neither survive nor end up in Next.
    /// </summary>
    private sealed class LeavesDebris : Component
    {
        protected override void OnDestroy() => World.CreateObject("Debris");
    }
}
