using Game.AI.Novice;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;
using Game.Level;
using Game.Level.Analytics;
using Game.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Game.Boot;

/// <summary>
/// The game's entry point for a host (the window, a headless run, a test): reads the content, installs the build's
/// scenes into a world and opens the start scene. Every level file is read and checked here, before anything runs,
/// so a broken file stops the game with one clear error instead of failing halfway through a level.
/// </summary>
public static class GameBoot
{
    /// <summary>Reads and checks the content, installs the scenes and requests the start scene (index 0).</summary>
    /// <exception cref="LevelDataException">A content file is broken; the message names the file, path and line.</exception>
    public static GameContent Install(World world, string contentDirectory, GameBootOptions? options = null) =>
        Install(world, GameContent.Load(contentDirectory), options);

    /// <summary>Reads and checks the content the host's locator finds, then installs it as above.</summary>
    /// <exception cref="DirectoryNotFoundException">The locator found no content folder.</exception>
    public static GameContent Install(World world, IContentLocator content, GameBootOptions? options = null) =>
        Install(world, content.FindContentDirectory() ?? throw new DirectoryNotFoundException($"The host found no content folder (one with {LevelDataLoader.GameFileName})."), options);

    /// <summary>Installs content that was read and checked before.</summary>
    public static GameContent Install(World world, GameContent content, GameBootOptions? options = null)
    {
        options ??= new GameBootOptions();
        if (options.FirstLevel is { } first && (first < 1 || first >= content.SceneCount))
        {
            throw new ArgumentOutOfRangeException(nameof(options), first, $"Level {first} does not exist: the build has levels 1 to {content.SceneCount - 1}.");
        }

        // a new run of the game: its progress starts over (and is read from the store) and analytics go to this world
        LevelService.ResetProgress(world);
        AnalyticsSink.Configure(world, options.AnalyticsLog, options.Version);

        world.Local<PlayedDifficulty>().Value = options.Difficulty;
        var globalSettings = GlobalSettings.From(content.Game.GlobalSettings);
        var serviceObject = LevelFlowObjects.ServiceObjectTemplate(new SettingsContainer
        {
            sources = { SomeSO1.From(content.Game.SomeSO1), SomeSO2.From(content.Game.SomeSO2) },
        });
        var scenes = new List<SceneDefinition>
        {
            new(content.Game.StartScene, (w, _) => LevelFlowObjects.BuildStartScene(w, serviceObject, globalSettings, options.FirstLevel, options.PracticeRun)),
        };
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            scenes.Add(new SceneDefinition(level.Name, (w, _) =>
            {
                LevelSceneBuilder.Build(w, w.Local<PlayedDifficulty>().Value.Apply(options.LevelLook?.Invoke(level) ?? level), options.Autopilot, options.Novice);
                LevelFlowObjects.BuildLevelScene(w, serviceObject, globalSettings, options.PracticeRun);
            }));
        }

        world.Scenes.SetBuildScenes(scenes);
        world.Scenes.LoadScene(0);
        return content;
    }
}

public sealed class GameBootOptions
{
    /// <summary>
    /// Build index the start scene opens instead of the stored progress (a host's <c>--level N</c>); the stored
    /// progress decides when null. The level number shown to analytics still comes from the store. Progress is stored
    /// as usual unless <see cref="PracticeRun"/> is set.
    /// </summary>
    public int? FirstLevel { get; init; }

    /// <summary>Play without writing progress: the next run without it resumes where the stored progress was.</summary>
    public bool PracticeRun { get; init; }

    /// <summary>
    /// Where the local analytics services keep one JSON line per event besides the debug log; null keeps none. The
    /// desktop program passes a file in the folder of its preference file.
    /// </summary>
    public IAnalyticsLog? AnalyticsLog { get; init; }

    /// <summary>The host's version, carried by every analytics report; null leaves it out.</summary>
    public string? Version { get; init; }

    /// <summary>The human character plays itself (a host's <c>--autopilot</c>); the rivals play as always.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With <see cref="Autopilot"/>: the autopilot plays as this new player would; null plays it as it is (the expert).</summary>
    public NoviceModel? Novice { get; init; }

    /// <summary>
    /// How hard the rivals play (<see cref="DifficultyTable"/>); Normal builds each level as authored. A host changes it
    /// later through the world's <see cref="PlayedDifficulty"/>, which every level build reads.
    /// </summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>
    /// Changes how a level looks each time it is built (a host's colour palette); it must leave everything that
    /// decides play as it was. Null builds the level as authored.
    /// </summary>
    public Func<LevelData, LevelData>? LevelLook { get; init; }
}

/// <summary>The game's content, read and checked: the scene list and every level.</summary>
public sealed class GameContent
{
    private GameContent(GameData game, IReadOnlyList<LevelData> levels)
    {
        Game = game;
        Levels = levels;
    }

    public GameData Game { get; }

    /// <summary>The levels in build order: <c>Levels[i]</c> is build index i + 1.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    public int SceneCount => Levels.Count + 1;

    public static GameContent Load(string contentDirectory)
    {
        var game = LevelDataLoader.LoadGame(contentDirectory);
        var levels = game.Levels.Select(file => LevelDataLoader.LoadLevel(contentDirectory, file)).ToList();
        return new GameContent(game, levels);
    }

    /// <summary>Content held in memory (a generated level), read and checked as <see cref="Load"/> reads a folder.</summary>
    public static GameContent FromMemory(byte[] gameFile, IReadOnlyDictionary<string, byte[]> levelFiles)
    {
        var (game, levels) = LevelDataLoader.LoadInMemory(gameFile, levelFiles);
        return new GameContent(game, levels);
    }
}
