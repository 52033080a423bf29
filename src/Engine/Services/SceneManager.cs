using Stackfield.Engine.Core;

namespace Stackfield.Engine.Services;

/// <summary>
/// The build's scenes by index. A load asked for during a frame happens at the end of that frame (the last step of
/// <see cref="World.Step"/>); asked for between frames, at the end of the next step. If several loads are asked for
/// before that, the last one wins and the tasks of the others are cancelled.
/// Loading destroys every root object of the active scene (objects kept across loads survive), marks it unloaded,
/// makes the new scene active, raises <see cref="SceneUnloaded"/>, builds the new scene with component creation
/// suspended (so every Awake sees the whole scene), then raises <see cref="SceneLoaded"/> and completes the task.
/// A build that throws is logged as an error; what it had made is destroyed, the scene stays active but empty,
/// <see cref="SceneLoaded"/> is still raised and the task faults with the build's exception.
/// </summary>
public sealed class SceneManager
{
    // objects made by OnDestroy of objects being unloaded are unloaded too, up to this many rounds
    private const int MaxUnloadRounds = 16;

    private readonly World _world;
    private readonly List<GameObject> _roots = new();
    private SceneDefinition[] _buildScenes = [];
    private int _pendingIndex = -1;
    private TaskCompletionSource? _pendingTask;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(-1, "Untitled");
    }

    /// <summary>Raised after a scene has been built and made active (also when its build failed).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed, before the next one is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    public int SceneCountInBuildSettings => _buildScenes.Length;

    public void SetBuildScenes(IReadOnlyList<SceneDefinition> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] is null || scenes[i].Build is null)
            {
                throw new ArgumentException($"Scene {i} of the build has no definition or no build action.", nameof(scenes));
            }
        }

        _buildScenes = scenes.ToArray();
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; the task completes once it is built.</summary>
    public Task LoadSceneAsync(int buildIndex)
    {
        Request(buildIndex);
        _pendingTask = new TaskCompletionSource();
        return _pendingTask.Task;
    }

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>, like <see cref="LoadSceneAsync"/> without a task.</summary>
    public void LoadScene(int buildIndex) => Request(buildIndex);

    private void Request(int buildIndex)
    {
        CheckIndex(buildIndex);
        var superseded = _pendingTask;
        _pendingTask = null;
        _pendingIndex = buildIndex;
        superseded?.TrySetCanceled();
    }

    private void CheckIndex(int buildIndex)
    {
        var count = _buildScenes.Length;
        if (buildIndex < 0 || buildIndex >= count)
        {
            var range = count == 0 ? "the build has no scenes" : $"the build has {count} scenes, 0 to {count - 1}";
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex}: {range}.");
        }
    }

    internal void EndOfFrame()
    {
        if (_pendingIndex < 0)
        {
            return;
        }

        // loads asked for from here on (by a build or an event handler) wait for the next frame
        var index = _pendingIndex;
        var task = _pendingTask;
        _pendingIndex = -1;
        _pendingTask = null;
        try
        {
            CheckIndex(index);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // the build's scene list changed after the request
            _world.Log.LogError(e.Message);
            task?.TrySetException(e);
            return;
        }

        Load(_buildScenes[index], index, task);
    }

    private void Load(SceneDefinition definition, int index, TaskCompletionSource? task)
    {
        var old = ActiveScene;
        DestroyRoots(old);
        old.IsLoaded = false;
        var scene = new Scene(index, definition.Name);
        ActiveScene = scene;
        Raise(SceneUnloaded, old);
        var failure = Build(definition, scene);
        Raise(SceneLoaded, scene);
        if (failure == null)
        {
            task?.TrySetResult();
        }
        else
        {
            task?.TrySetException(failure);
        }
    }

    private Exception? Build(SceneDefinition definition, Scene scene)
    {
        using (_world.SuspendAwake())
        {
            try
            {
                definition.Build(_world, scene);
                return null;
            }
            catch (Exception e)
            {
                _world.Log.LogError($"Building scene {scene} failed; it stays active but empty. {e}");
                DestroyRoots(scene);
                return e;
            }
        }
    }

    private void DestroyRoots(Scene scene)
    {
        for (var round = 0; round < MaxUnloadRounds; round++)
        {
            _roots.Clear();
            foreach (var obj in _world.Objects(includeInactive: true))
            {
                if (obj.Transform.Parent == null && obj.Scene == scene)
                {
                    _roots.Add(obj);
                }
            }

            if (_roots.Count == 0)
            {
                return;
            }

            foreach (var root in _roots)
            {
                root.Destroy();
            }
        }

        _roots.Clear();
        _world.Log.LogError($"Unloading scene {scene}: objects kept being created while it was destroyed; some are left behind.");
    }

    private void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(scene);
            }
            catch (Exception e)
            {
                _world.Log.LogException(e);
            }
        }
    }
}
