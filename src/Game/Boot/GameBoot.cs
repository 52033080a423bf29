using Game.Authoring;
using Stackfield.Engine;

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

    /// <summary>Installs content that was read and checked before.</summary>
    public static GameContent Install(World world, GameContent content, GameBootOptions? options = null)
    {
        options ??= new GameBootOptions();
        if (options.FirstLevel is { } first && (first < 1 || first >= content.SceneCount))
        {
            throw new ArgumentOutOfRangeException(nameof(options), first, $"Level {first} does not exist: the build has levels 1 to {content.SceneCount - 1}.");
        }

        var scenes = new List<SceneDefinition>
        {
            new(content.Game.StartScene, (w, _) => w.CreateObject("Start").AddComponent<StartScene>(s => s.FirstLevel = options.FirstLevel ?? 1)),
        };
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            scenes.Add(new SceneDefinition(level.Name, (w, _) => LevelSceneBuilder.Build(w, level)));
        }

        world.Scenes.SetBuildScenes(scenes);
        world.Scenes.LoadScene(0);
        return content;
    }

    /// <summary>
    /// Finds the content folder: the one given, else <c>content/</c> beside the program or in a parent folder
    /// of the program or of the working directory.
    /// </summary>
    public static string FindContentDirectory(string? given = null)
    {
        if (given != null)
        {
            return Directory.Exists(given) ? Path.GetFullPath(given) : throw new DirectoryNotFoundException($"Content folder '{given}' does not exist.");
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, LevelDataLoader.GameFileName)))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException($"Could not find the game's content folder (content/{LevelDataLoader.GameFileName}).");
    }
}

public sealed class GameBootOptions
{
    /// <summary>Build index the start scene opens; the saved progress decides when null.</summary>
    public int? FirstLevel { get; init; }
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
}

/// <summary>The first scene of the build: opens the level to play.</summary>
public sealed class StartScene : Component
{
    public int FirstLevel { get; set; } = 1;

    protected override void Start() => World.Scenes.LoadScene(FirstLevel);
}
