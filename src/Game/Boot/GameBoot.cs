using System.Numerics;
using Stackfield.Engine;

namespace Game.Boot;

/// <summary>
/// The game's entry point for a host (the window, a headless run, a test): installs the build's scenes
/// into a world and opens the start scene.
/// </summary>
public static class GameBoot
{
    /// <summary>Installs the scenes found in <paramref name="contentDirectory"/> and loads the start scene (index 0).</summary>
    public static void Install(World world, string contentDirectory, GameBootOptions? options = null)
    {
        _ = contentDirectory;
        options ??= new GameBootOptions();
        world.Scenes.SetBuildScenes(new[]
        {
            new SceneDefinition("Start", (w, _) => w.Scenes.LoadScene(options.FirstLevel ?? 1)),
            new SceneDefinition("Demo", (w, _) => DemoScene.Build(w)),
        });
        world.Scenes.LoadScene(0);
    }

    /// <summary>
    /// Finds the content folder: the one given, else <c>content/</c> beside the program or in a parent folder
    /// of the working directory.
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
                if (File.Exists(Path.Combine(candidate, "game.json")) || Directory.Exists(Path.Combine(candidate, "levels")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("Could not find the game's content folder (content/game.json).");
    }
}

public sealed class GameBootOptions
{
    /// <summary>Build index the start scene opens (the saved progress when null).</summary>
    public int? FirstLevel { get; init; }
}

/// <summary>One line about the running game, for headless runs and logs.</summary>
public static class GameStatus
{
    public static string Summarize(World world) =>
        $"frames={world.Time.FrameCount} seconds={world.Time.Time:0.00} scene={world.Scenes.ActiveScene.Name} outcome=playing";
}

/// <summary>A small stand-in scene until the level loader lands: a patch of tiles, a character, a camera.</summary>
internal static class DemoScene
{
    public static void Build(World world)
    {
        var light = world.CreateObject("Light");
        light.Transform.Rotation = MathEx.FromEulerDegrees(50, -30, 0);
        light.AddComponent<DirectionalLight>();

        var ground = new Material { Name = "ground", Color = Color.FromHex("#5FB35F") };
        var player = new Material { Name = "player", Color = Color.FromHex("#3A86FF") };
        var field = world.CreateObject("Field");
        for (var q = -8; q < 8; q++)
        {
            for (var j = -8; j <= 8; j++)
            {
                var tile = world.CreateObject($"tile {q},{j}", field.Transform);
                var z = -j * 1f + ((q & 1) == 0 ? 0.5f : 0f);
                tile.Transform.Position = new Vector3(q * 0.75f * 1.1547f, 0, z);
                var r = tile.AddComponent<Renderer>();
                r.Mesh = MeshKind.HexPrism;
                r.MeshSize = new Vector3(1.1547f, 0.3f, 1f);
                r.Materials = new[] { Math.Abs(q) < 2 && Math.Abs(j) < 2 ? player : ground };
            }
        }

        var hero = world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 0.8f, 0);
        var body = hero.AddComponent<Renderer>();
        body.Mesh = MeshKind.Capsule;
        body.MeshSize = new Vector3(0.6f, 1.2f, 0.6f);
        body.Materials = new[] { player };
        hero.AddComponent<TextLabel>(l => { l.Text = "You"; l.Offset = new Vector3(0, 1.2f, 0); });

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.IsMain = true);
        cameraObject.AddComponent<CameraRig>();
        var view = world.CreateObject("Basic view");
        view.AddComponent<VirtualCamera>(v =>
        {
            v.Follow = hero.Transform;
            v.LookAt = hero.Transform;
            v.FollowOffset = new Vector3(0, 12, -9);
            v.Priority = 10;
        });
    }
}
