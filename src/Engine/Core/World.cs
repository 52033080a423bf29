using R3;
using Stackfield.Engine.Input;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Services;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Time;
using Stackfield.Engine.Tweening;
using Stackfield.Engine.UI;

namespace Stackfield.Engine.Core;

/// <summary>
/// The engine: one world holds the scene objects, the clock, the ticks and every service, and
/// <see cref="Step"/> advances all of it by one frame in a fixed order. Nothing here reads the wall clock.
/// </summary>
public sealed partial class World : IDisposable
{
    // the world whose frame (or whose publish or click from outside a frame) runs on this thread right now, for
    // routing unhandled stream errors to its log; nothing else reads it, and it is null when no world is at work
    [ThreadStatic]
    private static World? t_inUse;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _awakeQueue = new();
    private int _awakeSuspended;
    private int _destroyedSinceCompaction;
    private long _nextId;
    private bool _stepping;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new DebugLog(() => Time.FrameCount);
        CosmeticRandom = new CosmeticRandom(options.CosmeticSeed);
        Random = new PlayRandom(options.Seed);
        UpdateTick = new TickFrameProvider(this);
        LateUpdateTick = new TickFrameProvider(this);
        FixedTick = new TickFrameProvider(this);
        GameTime = new GameTimeProvider(this);
        Tasks = new GameTasks(this);
        Broker = new MessageBroker(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Presentation = new PresentationRegistry(this);
        Keyboard = new Keyboard();
        UIInput = new UIInput(this);
        Joystick = new Joystick();
        Haptics = new Haptics();
        Shaders = new ShaderGlobals();
        Prefs = new PreferenceStore(options.PreferenceFile, Log);
        Scenes = new SceneManager(this);
        EngineReactive.EnsureInstalled();
    }

    /// <summary>The world at work on this thread at this moment (see <see cref="Use"/>), or null (for routing unhandled stream errors).</summary>
    internal static World? InUse => t_inUse;

    /// <summary>
    /// Marks this world as the one at work on this thread until the scope ends: <see cref="Step"/> does it for the frame,
    /// and the engine's own entry points that run game code from outside a frame (a publish, a click) do it too, so a
    /// stream error raised there is logged to this world.
    /// </summary>
    internal InUseScope Use()
    {
        var outer = t_inUse;
        t_inUse = this;
        return new InUseScope(outer);
    }

    public GameClock Time { get; } = new();

    public DebugLog Log { get; }

    /// <summary>Randomness for looks only (particle spread, shakes), so that drawing never changes a seeded game.</summary>
    public CosmeticRandom CosmeticRandom { get; }

    /// <summary>The one seeded source for everything that decides play, seeded from <see cref="WorldOptions.Seed"/>.</summary>
    public PlayRandom Random { get; }

    public TickFrameProvider UpdateTick { get; }

    public TickFrameProvider LateUpdateTick { get; }

    public TickFrameProvider FixedTick { get; }

    /// <summary>Time provider that runs on scaled game time, for R3 timers and delays.</summary>
    public GameTimeProvider GameTime { get; }

    public GameTasks Tasks { get; }

    public MessageBroker Broker { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>What the window draws: renderers, cameras, lights, canvases, labels, particles, trails, animators.</summary>
    public PresentationRegistry Presentation { get; }

    public Keyboard Keyboard { get; }

    /// <summary>Clicks on the interface, fed between frames and delivered to the buttons in the input phase.</summary>
    public UIInput UIInput { get; }

    public Joystick Joystick { get; }

    public Haptics Haptics { get; }

    public ShaderGlobals Shaders { get; }

    public PreferenceStore Prefs { get; }

    public SceneManager Scenes { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Stops the game without touching its time scale. A paused frame still takes input (keys, and clicks delivered
    /// to the buttons, so a pause menu works), plays the tweens that ignore the time scale (<c>SetUpdate(true)</c>,
    /// as screen animations do) and carries out scene loads, but game time stands still (the frame count too;
    /// unscaled time goes on) and no fixed step, start, update, wait, other tween, animation or late update runs, so
    /// everything resumes where it was when <see cref="Paused"/> is cleared. It may be set at any time; it takes
    /// effect from the next frame.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Steps one frame: input (keys, then clicks on the interface), fixed steps (physics and contacts), starts,
    /// update tick, resumption of waits, tweens, animation, late-update tick, then scene loads. A paused frame
    /// (see <see cref="Paused"/>) runs only input, unscaled tweens and scene loads. The window draws after this returns.
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("World.Step is not re-entrant.");
        }

        if (!(unscaledDeltaTime >= 0f) || float.IsInfinity(unscaledDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaTime), unscaledDeltaTime, "Frame time must be a finite number of seconds, 0 or more.");
        }

        using var inUse = Use();
        _stepping = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        try
        {
            var paused = Paused;
            Time.Advance(unscaledDeltaTime, paused);
            Keyboard.BeginFrame();
            UIInput.Deliver();
            if (paused)
            {
                Tweens.Update(0f, Time.UnscaledDeltaTime, unscaledOnly: true);
                Tasks.DrainPosted();
                Scenes.EndOfFrame();
                CompactObjects();
                return;
            }

            RunFixedSteps();
            RunStarts();
            UpdateTick.Run();
            Tasks.Resume();
            GameTime.Fire();
            Tasks.DrainPosted();
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            Presentation.Advance(Time.DeltaTime);
            LateUpdateTick.Run();
            Tasks.DrainPosted();
            Scenes.EndOfFrame();
            CompactObjects();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _stepping = false;
        }
    }

    /// <summary>
    /// Makes the frame's synchronisation context current on the calling thread, so that sequences started
    /// outside a frame also resume inside the frame. The window's main thread and tests call this once.
    /// Returns the context that was current before.
    /// </summary>
    public SynchronizationContext? InstallSynchronizationContext()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        return previous;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="unscaledDeltaTime"/> each.</summary>
    public void StepFrames(int frames, float unscaledDeltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(unscaledDeltaTime);
        }
    }

    /// <summary>Steps frames of <paramref name="unscaledDeltaTime"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float unscaledDeltaTime = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / unscaledDeltaTime - 1e-6);
        StepFrames(frames, unscaledDeltaTime);
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        // a stalled frame runs at most this many fixed steps; the rest of the time is dropped
        const int maxSteps = 10;
        var steps = 0;
        while (Time.FixedTime + step <= Time.Time + 1e-9)
        {
            if (steps++ == maxSteps)
            {
                Time.FixedTime = Time.Time;
                break;
            }

            Time.FixedTime += step;
            FixedTick.Run();
            Physics.Simulate(step);
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.IsStartQueued = false;
            if (c.IsStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.IsStarted = true;
            c.RunStart();
        }

        _startQueue.Clear();
    }

    /// <summary>Creates an empty, active object at the origin of the active scene.</summary>
    public GameObject CreateObject(string name = "GameObject", Transform? parent = null)
    {
        var obj = new GameObject(this, name, Scenes.ActiveScene);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    public void Destroy(GameObject obj) => obj.DestroyTree();

    public void Destroy(Component component) => component.GameObject.DestroyComponent(component);

    /// <summary>
    /// While the returned scope is open, added components are not created yet; closing the outermost scope
    /// creates them in the order they were added (those on inactive objects wait for their activation).
    /// </summary>
    public AwakeScope SuspendAwake()
    {
        _awakeSuspended++;
        return new AwakeScope(this);
    }

    internal bool IsAwakeSuspended => _awakeSuspended > 0;

    internal void ResumeAwake()
    {
        if (--_awakeSuspended > 0)
        {
            return;
        }

        for (var i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            if (c.IsDestroyed || c.IsAwake || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            c.RunAwake();
            if (c.Enabled && c.GameObject.ActiveInHierarchy)
            {
                c.RunEnable();
            }
        }

        _awakeQueue.Clear();
    }

    internal void QueueAwake(Component c) => _awakeQueue.Add(c);

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal long Register(GameObject obj)
    {
        _objects.Add(obj);
        return _nextId++;
    }

    /// <summary>Counts a destroyed object; the list drops destroyed objects in bulk at the end of a frame.</summary>
    internal void NoteDestroyed() => _destroyedSinceCompaction++;

    private void CompactObjects()
    {
        if (_destroyedSinceCompaction < 256 && _destroyedSinceCompaction * 4 < _objects.Count)
        {
            return;
        }

        _objects.RemoveAll(o => o.IsDestroyed);
        _destroyedSinceCompaction = 0;
    }

    /// <summary>Live objects in creation order; inactive ones only when asked for.</summary>
    public IEnumerable<GameObject> Objects(bool includeInactive = false)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                yield return o;
            }
        }
    }

    /// <summary>The first component of type T in creation order of the objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first component of type T that the scene must have, or an error naming the missing type.</summary>
    public T RequireObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectOfType<T>(includeInactive) ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    public List<T> FindObjectsOfType<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            o.GetComponents(results);
        }

        return results;
    }

    public GameObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var o in Objects(includeInactive))
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    internal void LogLifecycleException(object source, string what, Exception e) =>
        Log.LogError($"Exception in {what} of {source}: {e}");

    /// <summary>Runs engine-called game code; an exception is logged with its stack and the frame goes on.</summary>
    internal void Guard(object source, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.LogError($"Exception in {what} of {source}: {e}");
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (var o in Objects(includeInactive: true).Where(o => o.Transform.Parent == null).ToList())
        {
            o.Destroy();
        }

        Tasks.CancelAll();
        Tweens.KillAll();
        Broker.Dispose();
        IsDisposed = true;
    }

    internal readonly struct InUseScope(World? outer) : IDisposable
    {
        public void Dispose() => t_inUse = outer;
    }

    public readonly struct AwakeScope : IDisposable
    {
        private readonly World _world;

        internal AwakeScope(World world) => _world = world;

        public void Dispose() => _world.ResumeAwake();
    }
}

public sealed class WorldOptions
{
    /// <summary>File that backs the preference store; null keeps preferences in memory only.</summary>
    public string? PreferenceFile { get; init; }

    public int CosmeticSeed { get; init; } = 0x5EED;

    /// <summary>The seed of the play random source (<see cref="World.Random"/>).</summary>
    public int Seed { get; init; } = PlayRandom.DefaultSeed;
}
