using Game.Level.Analytics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;

namespace Game.Level.Services;

/// <summary>
/// Moves between the scenes of the build and keeps the player's progress in the preference store. Created in the start
/// scene (build index 0), it opens the level to play; created in a level, it reports the level's start to analytics.
/// The progress is shared by every instance in the world for the whole run and written to the store at every scene load.
/// </summary>
public sealed class LevelService : Component
{
    public const string KeyLevel = "level";
    public const string CounterLevels = "counter";
    public const string LastStartedLevel = "lastStartedLevel";

    /// <summary>The highest build index a run has opened (what a level select may offer).</summary>
    public const string FurthestLevel = "furthestLevel";

    /// <summary>Prefix of the keys that mark a build index as won once ("won1", "won2", ...).</summary>
    public const string WonLevelPrefix = "won";

    private const int LevelStartReportDelayMilliseconds = 2000;


    /// <summary>The game-wide settings; authored.</summary>
    public GlobalSettings? GlobalSettings { get; set; }

    /// <summary>
    /// In the start scene: the build index to open instead of the stored progress (a host's choice of level). The level
    /// number still comes from the store.
    /// </summary>
    public int? FirstSceneOverride { get; set; }

    private Progress Run => ProgressOf(World);

    /// <summary>
    /// A practice run (a host's choice of level): levels load and play as usual, but nothing is written to the store, so
    /// the next normal run goes on from the progress there was.
    /// </summary>
    public bool IsPracticeRun { get; set; }

    /// <summary>Back to the progress of a game that has just started in <paramref name="world"/>.</summary>
    public static void ResetProgress(World world) => ProgressOf(world).Reset();

    // the run's progress belongs to the world the game runs in, shared by every level service it makes
    private static Progress ProgressOf(World world) =>
        (world ?? throw new ArgumentNullException(nameof(world), "The run's progress belongs to a world; name it.")).Local<Progress>();

    public int GetActiveScene() => Run.IndexActiveScene;

    public int GetLevelsPlayed() => Run.LevelsPlayed;

    /// <summary>Goes on to the next level: the next build index, or the loop's first level after the last scene.</summary>
    public void LoadNextScene()
    {
        Run.LevelsPlayed++;
        var current = World.Scenes.ActiveScene.BuildIndex;
        StoreWin(current, save: false);
        var next = current <= 0 || current + 1 >= World.Scenes.SceneCountInBuildSettings ? LoopFirstIndex() : current + 1;
        Run.IndexActiveScene = next;
        LoadAsyncScene(next);
    }

    /// <summary>
    /// Marks the level at <paramref name="buildIndex"/> won and the one after it reached, and saves the store at once
    /// when <paramref name="save"/> (a practice run stores nothing).
    /// </summary>
    private void StoreWin(int buildIndex, bool save)
    {
        if (buildIndex <= 0 || IsPracticeRun)
        {
            return;
        }

        World.Prefs.SetInt(WonLevelPrefix + buildIndex, 1);
        var reached = Math.Min(buildIndex + 1, World.Scenes.SceneCountInBuildSettings - 1);
        if (reached > World.Prefs.GetInt(FurthestLevel, 0))
        {
            World.Prefs.SetInt(FurthestLevel, reached);
        }

        if (save)
        {
            World.Prefs.Save();
        }
    }

    public void LoadScene(int index)
    {
        Run.IndexActiveScene = index;
        LoadAsyncScene(index);
    }

    public void ReloadCurrentScene() => LoadScene(Run.IndexActiveScene);

    protected override void Awake()
    {
        ReadProgress();
        var index = World.Scenes.ActiveScene.BuildIndex;
        if (index != 0)
        {
            ReportLevelStartAsync().Forget(World);
            Run.IndexActiveScene = index;
        }
        else
        {
            VeltrandAnalytics.Initialize(World);
            Run.IndexActiveScene = World.Prefs.GetInt(KeyLevel, Run.IndexActiveScene);
            LoadScene(FirstSceneOverride ?? SceneToOpen());
        }

        if (index != 0)
        {
            // the win is kept the moment it is decided, before any panel offers the way on
            World.Broker.Receive<Events.LevelWonMessage>()
                .Subscribe(this, static (_, service) => service.StoreWin(service.World.Scenes.ActiveScene.BuildIndex, save: true))
                .AddTo(this);
        }

        World.Broker.Receive<GetLevelServiceMessage>()
            .Subscribe(this, static (_, service) => service.World.Broker.Publish(service))
            .AddTo(this);
    }

    protected override void Start() => World.Broker.Publish(this);

    /// <summary>
    /// Publishes <see cref="LoadLevelMessage"/>, stores the progress with <paramref name="index"/> as the level, saves
    /// the store and asks for the scene, which replaces the current one at the end of the frame.
    /// </summary>
    private void LoadAsyncScene(int index)
    {
        var count = World.Scenes.SceneCountInBuildSettings;
        if (index < 0 || index >= count)
        {
            // refused before anything is stored, so a bad index never becomes the saved progress
            throw new ArgumentOutOfRangeException(nameof(index), index, $"No scene at build index {index}: the build has scenes 0 to {count - 1}.");
        }

        World.Broker.Publish(new LoadLevelMessage());
        if (!IsPracticeRun)
        {
            World.Prefs.SetInt(CounterLevels, Run.LevelsPlayed);
            World.Prefs.SetInt(KeyLevel, index);
            if (index > World.Prefs.GetInt(FurthestLevel, 0))
            {
                World.Prefs.SetInt(FurthestLevel, index);
            }

            World.Prefs.Save();
        }

        World.Scenes.LoadScene(index);
    }

    /// <summary>The stored level number and last reported start; values no run could have written are ignored.</summary>
    private void ReadProgress()
    {
        var prefs = World.Prefs;
        var counter = prefs.GetInt(CounterLevels, Run.LevelsPlayed);
        if (counter >= 1)
        {
            Run.LevelsPlayed = counter;
        }
        else
        {
            World.Log.LogWarning($"Stored level number {counter} is not a level number; keeping {Run.LevelsPlayed}.");
        }

        var lastStarted = prefs.GetInt(LastStartedLevel, Run.LastStartedLevel);
        if (lastStarted >= 0)
        {
            Run.LastStartedLevel = lastStarted;
        }
        else
        {
            World.Log.LogWarning($"Stored last started level {lastStarted} is not a level number; keeping {Run.LastStartedLevel}.");
        }
    }

    /// <summary>Scene 1 on a first run, else the stored level while the build still has it, else the loop's first level.</summary>
    private int SceneToOpen()
    {
        if (Run.IndexActiveScene == -1)
        {
            return 1;
        }

        if (Run.IndexActiveScene >= 1 && Run.IndexActiveScene < World.Scenes.SceneCountInBuildSettings)
        {
            return Run.IndexActiveScene;
        }

        var loop = LoopFirstIndex();
        World.Log.LogWarning($"Stored level {Run.IndexActiveScene} is not a level of this build; opening level {loop}.");
        return loop;
    }

    private int LoopFirstIndex()
    {
        var settings = Require(GlobalSettings);
        var index = settings.LevelLoopFirstIndex;
        var count = World.Scenes.SceneCountInBuildSettings;
        if (index < 1 || index >= count)
        {
            throw new InvalidOperationException($"LevelLoopFirstIndex is {index}; it must be a level of the build, 1 to {count - 1}.");
        }

        return index;
    }

    private async Task ReportLevelStartAsync()
    {
        VeltrandAnalytics.StartSocial(World);
        await World.Tasks.Delay(LevelStartReportDelayMilliseconds, DestroyCancellationToken);
        if (Run.LastStartedLevel >= Run.LevelsPlayed)
        {
            VeltrandAnalytics.LogLevelRestart(World, Run.LevelsPlayed);
        }
        else
        {
            Run.LastStartedLevel++;
            if (!IsPracticeRun)
            {
                World.Prefs.SetInt(LastStartedLevel, Run.LastStartedLevel);
            }

            VeltrandAnalytics.LogLevelStart(World, Run.LevelsPlayed);
        }
    }

    /// <summary>The run's progress, one per world.</summary>
    private sealed class Progress
    {
        /// <summary>Build index of the current level.</summary>
        public int IndexActiveScene = -1;

        /// <summary>The player's level number.</summary>
        public int LevelsPlayed = 1;

        /// <summary>The last level number reported started.</summary>
        public int LastStartedLevel;

        public void Reset() => (IndexActiveScene, LevelsPlayed, LastStartedLevel) = (-1, 1, 0);
    }
}
