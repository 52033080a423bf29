using Game.Level;
using Game.Level.Analytics;
using Game.Level.Screens;
using Game.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;
using Stackfield.Testing;

namespace Game.Tests.Level.Services;

/// <summary>
/// A build of bare scenes for the level flow: index 0 is the start scene, every other scene holds the container
/// service, the level service and the level's screens, and nothing else. Each is a new run in a world of its own: its
/// progress, records and analytics start empty and analytics are written to this world's log.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    public FlowGame(int scenes = 4, int loopFirstIndex = 1, string? preferenceFile = null, int? firstSceneOverride = null, bool screensFirst = false)
    {
        Test = new TestWorld(new WorldOptions { PreferenceFile = preferenceFile });

        var globalSettings = new GlobalSettings { LevelLoopFirstIndex = loopFirstIndex };
        var serviceObject = LevelFlowObjects.ServiceObjectTemplate(new SettingsContainer { sources = { Authored1, Authored2 } });
        var build = new List<SceneDefinition>
        {
            new("Start", (w, _) => LevelFlowObjects.BuildStartScene(w, serviceObject, globalSettings, firstSceneOverride)),
        };
        for (var i = 1; i < scenes; i++)
        {
            build.Add(new SceneDefinition($"Level {i}", (w, _) =>
            {
                if (screensFirst)
                {
                    ScreenTemplate.Build(w);
                }

                LevelFlowObjects.BuildLevelScene(w, serviceObject, globalSettings);
                if (!screensFirst)
                {
                    ScreenTemplate.Build(w);
                }
            }));
        }

        World.Scenes.SetBuildScenes(build);
        World.Scenes.LoadScene(0);
    }

    public SomeSO1 Authored1 { get; } = new();

    public SomeSO2 Authored2 { get; } = new();

    public TestWorld Test { get; }

    public World World => Test.World;

    public Scene Scene => World.Scenes.ActiveScene;

    public int ActiveIndex => Scene.BuildIndex;

    /// <summary>The level service of the active scene.</summary>
    public LevelService Service => World.FindObjectOfType<LevelService>() ?? throw new InvalidOperationException("No level service in the scene.");

    public ScreenService Screens => World.FindObjectOfType<ScreenService>() ?? throw new InvalidOperationException("No screen service in the scene.");

    /// <summary>The level reports written so far, by event name.</summary>
    public List<string> Reports => Test.Log.Entries
        .Select(e => e.Text)
        .Where(t => t.StartsWith(VeltrandAnalytics.Sender, StringComparison.Ordinal) && !t.EndsWith(" Initialized.", StringComparison.Ordinal))
        .ToList();

    public int? StoredInt(string key) => World.Prefs.HasKey(key) ? World.Prefs.GetInt(key) : null;

    /// <summary>Steps into the first level: the start scene is built at the end of the first frame and opens the level at the end of the second.</summary>
    public FlowGame Enter()
    {
        Test.StepFrames(2);
        return this;
    }

    /// <summary>Steps frames until the requested scene is loaded and its components have started.</summary>
    public void StepIntoNextScene() => Test.StepFrames(2);

    public void Dispose() => Test.Dispose();
}
