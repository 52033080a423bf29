using Game.Authoring;
using Game.Boot;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Demo;
using Stackfield.Engine;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Session;

/// <summary>
/// One run of the game: the world with its preference file, the random source seeded, the game (or a demo
/// scene) installed, and the engine's warnings and errors copied to the console.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string AppFolderName = "stackfield";

    private readonly SynchronizationContext? _previousContext;
    private readonly TextWriter _errors;

    private GameSession(World world, int seed, string? contentDirectory, TextWriter errors)
    {
        World = world;
        Seed = seed;
        ContentDirectory = contentDirectory;
        _errors = errors;
        _previousContext = world.InstallSynchronizationContext();
        // what the world said while it was made (a corrupt preference file, say), then all that follows
        foreach (var entry in world.Log.Entries)
        {
            Echo(entry);
        }

        world.Log.Logged += Echo;
    }

    public World World { get; }

    public int Seed { get; }

    public string? ContentDirectory { get; }

    /// <summary>
    /// Makes the world and installs the game; fails with the exit code and reason when the content is
    /// missing or the options ask for something the build does not have (such as a level past the last).
    /// </summary>
    /// <param name="content">Finds the content when the options name none; the program's own locator by default.</param>
    public static SessionStart Start(DesktopOptions options, TextWriter errors, string? preferenceFile = null, IContentLocator? content = null)
    {
        var seed = options.Seed ?? Environment.TickCount;
        RandomF.Initialize(seed);

        var folder = options.ContentFolder ?? (content ?? ContentFolder.Program).FindContentDirectory();
        var preferences = preferenceFile ?? PreferencesFor(options.ContentFolder, PreferenceStore.DefaultFile(AppFolderName));
        var world = new World(new WorldOptions { PreferenceFile = preferences });
        var session = new GameSession(world, seed, folder, errors);
        if (options.Demo != DemoScene.None)
        {
            DemoField.Install(world, options.Demo);
            return new SessionStart(session, ExitCodes.Ok, null);
        }

        if (folder == null)
        {
            session.Dispose();
            var where = content == null ? $" beside the program (looked for {ContentFolder.Expected})" : "";
            return new SessionStart(null, ExitCodes.Failure, $"the game's content folder (content/ with game.json) was not found{where}");
        }

        GameContent game;
        try
        {
            game = GameContent.Load(folder);
        }
        catch (LevelDataException broken)
        {
            session.Dispose();
            return new SessionStart(null, ExitCodes.Failure, broken.Message);
        }

        if (options.Level is { } level && (level < 1 || level >= game.SceneCount))
        {
            session.Dispose();
            return new SessionStart(null, ExitCodes.Usage, $"--level N: '{level}' is not a level of this build (levels 1 to {game.SceneCount - 1})");
        }

        GameBoot.Install(world, game, new GameBootOptions
        {
            FirstLevel = options.Level,
            Autopilot = options.Autopilot,
            AnalyticsLog = Path.GetDirectoryName(preferences) is { Length: > 0 } data ? new AnalyticsFile(data) : null,
            Version = AppVersion.Number,
        });
        return new SessionStart(session, ExitCodes.Ok, null);
    }

    /// <summary>
    /// The preference file for a run: the game's own, or for another content folder one of its own beside it, so that
    /// trying a designer's levels never overwrites the progress of the game.
    /// </summary>
    internal static string PreferencesFor(string? otherContent, string gamePreferences)
    {
        if (otherContent == null)
        {
            return gamePreferences;
        }

        var full = Path.GetFullPath(otherContent).TrimEnd(Path.DirectorySeparatorChar);
        var name = new string(Path.GetFileName(full).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full)))[..8].ToLowerInvariant();
        return Path.Combine(Path.GetDirectoryName(gamePreferences)!, "other-content", $"{name}-{hash}", Path.GetFileName(gamePreferences));
    }

    /// <summary>Holds the joystick at a value before each frame, for <c>--stick</c>.</summary>
    public void Hold(System.Numerics.Vector2? stick)
    {
        if (stick is { } value)
        {
            World.Joystick.Set(value.X, value.Y);
        }
    }

    public void Dispose()
    {
        World.Log.Logged -= Echo;
        World.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private void Echo(LogEntry entry)
    {
        if (entry.Level != LogLevel.Message)
        {
            _errors.WriteLine($"{(entry.Level == LogLevel.Error ? "error" : "warning")} (frame {entry.Frame}): {entry.Text}");
        }
    }
}

/// <summary>A started session, or the exit code and reason why there is none.</summary>
internal readonly record struct SessionStart(GameSession? Session, int ExitCode, string? Error);
