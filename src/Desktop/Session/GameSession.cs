using Game.Authoring.Generation;
using Game.Authoring.Loading;
using Game.Authoring.Tuning;
using Game.Boot;
using Game.Level.Preferences;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Demo;
using Stackfield.Desktop.Replay;
using Stackfield.Desktop.Simulation;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Session;

/// <summary>
/// One run of the game: the world with its preference file, the random source seeded, the game (or a demo
/// scene) installed, and the engine's warnings and errors copied to the console.
/// </summary>
internal sealed class GameSession : IDisposable
{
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

    /// <summary>
    /// What the player is told in the window when the saved progress could not be read as it was, or null: the full
    /// warning is on standard error, which the program also keeps in its log file (<see cref="RunLog"/>).
    /// </summary>
    public string? ProgressNotice => World.Prefs.LoadWarning == null ? null
        : $"Saved progress was damaged and kept aside; {(World.Prefs.LoadedBackup ? "its backup was loaded" : "starting afresh")} (details in the game's log, {Path.GetFileName(UserFolders.LogFileName)})";

    public int Seed { get; }

    public string? ContentDirectory { get; }

    /// <summary>The player's settings as stored when the run began (the defaults where the entry was damaged).</summary>
    public PlayerPreferences Preferences { get; set; } = PlayerPreferences.Defaults;

    /// <summary>No progress was stored before this run: the first level shows the first-run hints.</summary>
    public bool IsFirstRun { get; private set; }

    /// <summary>The game's content, read and checked (null for a demo scene).</summary>
    public GameContent? Content { get; private set; }

    /// <summary>Whether the game has been installed into the world (a title screen waits before it is).</summary>
    public bool IsGameInstalled { get; private set; }

    private string? _analyticsFile;
    private bool _autopilot;
    private PilotModel _model;
    private bool _edgeSlideAtStart = true;

    /// <summary>
    /// The difficulty the run started on: a replay's, else <c>--difficulty</c>, else the setting. A run that is
    /// recorded, played back or given <c>--difficulty</c> keeps it; otherwise the setting changes it from the next level.
    /// </summary>
    public Difficulty Difficulty { get; private set; }

    /// <summary>Whether a change of the setting reaches the levels still to be built.</summary>
    public bool DifficultyFollowsSetting { get; private set; }

    /// <summary>The hash of the content played (null for a demo scene), which a replay must match.</summary>
    public string? ContentHash { get; private set; }

    /// <summary>The generated level the run plays from memory (<c>--generated</c>, <c>--daily</c>, a depth of Endless, a replay of one), or null.</summary>
    public GeneratedRun? Generated { get; private set; }

    /// <summary>Whether the session plays Endless (a level of it, or one being made).</summary>
    public bool IsEndless => Generated?.Depth != null;

    /// <summary>
    /// The generated level (<see cref="Generated"/>) is still to be made: the window makes it on the preparing screen and
    /// hands it to <see cref="Play"/>.
    /// </summary>
    public bool AwaitsLevel { get; private set; }

    /// <summary>The run being played back, or null.</summary>
    public ReplayFile? Replay { get; private set; }

    /// <summary>Keeps the run's input when it is recorded, or null.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>
    /// Makes the world and installs the game (unless <paramref name="waitForTitle"/>: then <see cref="InstallGame"/>
    /// does it once the player has chosen); fails with the exit code and reason when the content is missing or the
    /// options ask for something the build does not have (such as a level past the last).
    /// </summary>
    /// <param name="content">Finds the content when the options name none; the program's own locator by default.</param>
    /// <param name="maker">Makes generated levels; the game's own (<see cref="GeneratedRun.GameMaker"/>) when null.</param>
    /// <param name="prepareInWindow">
    /// A generated level asked for on the command line is left to the window to make (<see cref="AwaitsLevel"/>), which
    /// shows the "preparing the level" screen meanwhile; otherwise (headless, a replay) it is made here.
    /// </param>
    public static SessionStart Start(DesktopOptions options, TextWriter errors, string? preferenceFile = null, IContentLocator? content = null,
        bool waitForTitle = false, LevelMaker? maker = null, bool prepareInWindow = false)
    {
        ReplayFile? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            try
            {
                replay = ReplayFile.Read(replayFile);
            }
            catch (ReplayException bad)
            {
                return new SessionStart(null, ExitCodes.Failure, $"--replay FILE: '{replayFile}' {bad.Message}");
            }
        }

        var seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        var folder = options.ContentFolder ?? (content ?? ContentFolder.Program).FindContentDirectory();
        string? preferences, analytics;
        if (preferenceFile != null)
        {
            // a preference file named by the caller (a test, the soak) keeps the analytics log beside it
            (preferences, analytics) = (preferenceFile, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferenceFile))!, UserFolders.AnalyticsFileName));
        }
        else
        {
            UserFolders user;
            try
            {
                user = UserFolders.Current();
            }
            catch (NoDataFolderException) when (replay != null)
            {
                // a replay keeps its preferences in memory and logs no analytics: it needs no folder of the player's
                user = null!;
            }
            catch (NoDataFolderException none)
            {
                return new SessionStart(null, ExitCodes.Failure, none.Message);
            }

            if (user == null)
            {
                (preferences, analytics) = (null, null);
            }
            else
            {
                foreach (var line in OldDataMove.Run(user))
                {
                    errors.WriteLine(line);
                }

                (preferences, analytics) = (PreferencesFor(options.ContentFolder, user.PreferenceFile), PreferencesFor(options.ContentFolder, user.AnalyticsFile));
            }
        }

        // a replay never touches the player's progress: its preferences live in memory
        var world = new World(new WorldOptions { PreferenceFile = replay == null ? preferences : null, Seed = seed });
        var session = new GameSession(world, seed, folder, errors);
        if (options.Demo != DemoScene.None)
        {
            DemoField.Install(world, options.Demo);
            session.IsGameInstalled = true;
            return new SessionStart(session, ExitCodes.Ok, null);
        }

        // a session that waits on the title plays what is chosen there (going back to the title from --daily, say)
        var generated = replay?.Generator is { } made ? new GeneratedRun(made.Seed, made.Target)
            : waitForTitle ? null
            : options.Daily ? GeneratedRun.Daily(options.Day ?? throw new InvalidOperationException("The program gives the daily level its day."))
            : options.Generated is { } generatedSeed ? new GeneratedRun(generatedSeed, options.Target ?? GenerateCommand.DefaultTarget)
            : options.Endless ? EndlessRun.RunAt(seed, 1)
            : null;
        GameContent? game = null;
        if (generated != null && prepareInWindow && replay == null)
        {
            // made by the window while it shows the preparing screen
            session.Generated = generated;
            session.AwaitsLevel = true;
        }
        else if (generated != null)
        {
            if (replay != null && options.ContentFolder != null)
            {
                session.Dispose();
                return new SessionStart(null, ExitCodes.Usage,
                    $"--replay FILE: '{options.ReplayFile}' was recorded on a generated level, which it makes again; it cannot be played with --content");
            }

            try
            {
                var prepared = generated.Make(maker, errors);
                (game, session.ContentHash) = (prepared.Content, prepared.Hash);
                if (generated.Depth is { } depth)
                {
                    EndlessRun.Reached(world.Prefs, depth);
                }
            }
            catch (Exception e) when (e is LevelGenerationException or LevelDataException)
            {
                session.Dispose();
                return new SessionStart(null, ExitCodes.Failure, $"{generated.Describe()} could not be made: {e.Message}");
            }

            session.Generated = generated;
        }
        else
        {
            if (folder == null)
            {
                session.Dispose();
                var where = content == null ? $" beside the program (looked for {ContentFolder.Expected})" : "";
                return new SessionStart(null, ExitCodes.Failure, $"the game's content folder (content/ with game.json) was not found{where}");
            }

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

            try
            {
                session.ContentHash = Stackfield.Desktop.Replay.ContentHash.Of(folder, game);
            }
            catch (UnreadableFileException changed)
            {
                // a file of the content was swapped for something else after it was read
                session.Dispose();
                return new SessionStart(null, ExitCodes.Failure, $"the content in '{folder}' changed while it was read: a file {changed.Message}");
            }
        }

        if (replay != null)
        {
            if (replay.Content != session.ContentHash)
            {
                session.Dispose();
                return new SessionStart(null, ExitCodes.Failure,
                    $"--replay FILE: '{options.ReplayFile}' was recorded with other content (content {replay.Content}, this game's is {session.ContentHash}); it cannot be played back");
            }

            if (replay.Level < 1 || replay.Level >= game!.SceneCount)
            {
                session.Dispose();
                return new SessionStart(null, ExitCodes.Failure, $"--replay FILE: '{options.ReplayFile}' plays level {replay.Level}, which this build does not have");
            }
        }

        session.Replay = replay;
        session.Recorder = options.RecordFile != null ? new InputRecorder() : null;
        session.Preferences = PlayerPreferences.Load(world.Prefs, world.Log);
        if (replay != null)
        {
            // a replay plays with the settings that change play as they were recorded (its store is in memory)
            session.Preferences = session.Preferences with { EdgeSlide = replay.EdgeSlide };
            session.Preferences.Save(world.Prefs);
        }

        session._edgeSlideAtStart = session.Preferences.EdgeSlide;
        session.IsFirstRun = !world.Prefs.HasKey(Game.Level.Services.LevelService.KeyLevel);
        session.Content = game;
        session._analyticsFile = replay == null ? analytics : null;
        session._autopilot = replay?.Autopilot ?? options.Autopilot;
        session._model = replay?.Model ?? options.Model;
        session.Difficulty = replay?.Difficulty ?? options.Difficulty ?? session.Preferences.Difficulty;
        session.DifficultyFollowsSetting = replay == null && options.Difficulty == null && session.Recorder == null;
        if (!waitForTitle && !session.AwaitsLevel)
        {
            // a level asked for on the command line (or by a replay) is a practice run: the saved progress stays as it was
            // a generated level is a practice run too: it is not a level of the game's progress
            var first = replay?.Level ?? options.Level ?? (generated != null ? 1 : null);
            session.InstallGame(first, practice: first != null);
        }

        return new SessionStart(session, ExitCodes.Ok, null);
    }

    /// <summary>
    /// Plays a generated level made for this session (by the window, on the preparing screen): installs the game with it,
    /// or, once installed (the next depth of Endless, the next seed of a generated level), installs it in place of the
    /// level played, in the same world.
    /// </summary>
    public void Play(PreparedLevel level)
    {
        Generated = level.Run;
        Content = level.Content;
        ContentHash = level.Hash;
        AwaitsLevel = false;
        if (level.Run.Depth is { } depth)
        {
            EndlessRun.Reached(World.Prefs, depth);
        }

        if (!IsGameInstalled)
        {
            InstallGame(1, practice: true);
            return;
        }

        // the world, its settings and the preference store go on; the run's progress starts over with the new content
        // (the difficulty as played: the setting's when it was changed meanwhile and the run follows it)
        GameBoot.Install(World, Content, BootOptions(1, practice: true, World.Local<PlayedDifficulty>().Value));
    }

    /// <summary>Installs the game and opens <paramref name="level"/> (the stored progress when null); once per session.</summary>
    public void InstallGame(int? level, bool practice)
    {
        if (IsGameInstalled || Content == null)
        {
            throw new InvalidOperationException("The game is installed once per session, from content that was read.");
        }

        IsGameInstalled = true;
        GameBoot.Install(World, Content, BootOptions(level, practice, Difficulty));
    }

    private GameBootOptions BootOptions(int? level, bool practice, Difficulty difficulty) => new()
    {
        FirstLevel = level,
        // a generated level is never the game's progress, also when a title screen opens it
        PracticeRun = practice || Generated != null,
        Autopilot = _autopilot,
        Novice = _autopilot ? _model.Novice() : null,
        Difficulty = difficulty,
        AnalyticsLog = _analyticsFile != null ? new AnalyticsFile(_analyticsFile) : null,
        Version = AppVersion.Number,
        // read as each level is built, so a change in the settings shows from the next level or restart
        LevelLook = level => Preferences.ColourBlindPalette ? Hud.OwnerPalette.Apply(level) : level,
    };

    /// <summary>
    /// The preference file (or analytics log) for a run: the game's own, or for another content folder one of its own
    /// beside it, so that trying a designer's levels never overwrites the progress of the game.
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

    /// <summary>Writes the recording, when the run was recorded; a failure is reported and returns false.</summary>
    public bool SaveRecording(DesktopOptions options, TextWriter output)
    {
        if (Recorder == null || options.RecordFile == null || ContentHash == null)
        {
            return true;
        }

        try
        {
            var recorded = Recorder.ToReplay(Seed, ContentHash, options.Level, options.Autopilot, _edgeSlideAtStart, _model, Difficulty);
            var replay = recorded with { Generator = Generated?.ForReplay() };
            replay.Write(options.RecordFile);
            output.WriteLine($"Recorded {replay.FrameCount} frames to {Path.GetFullPath(options.RecordFile)} (--replay {options.RecordFile} plays them back)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Stackfield: could not write the recording to '{options.RecordFile}': {e.Message}");
            return false;
        }
    }

    /// <summary>The status line of the run, with the hash of the game's state when it was asked for.</summary>
    public string StatusLine(DesktopOptions options)
    {
        var line = IsGameInstalled ? HeadlessRun.StatusLine(World) : HeadlessRun.TitleStatusLine(World);
        return options.StateHash ? $"{line} hash={StateHash.Compute(World)}" : line;
    }

    public void Dispose()
    {
        // the world's disposal runs the last saves; a failure there is echoed like every other
        World.Dispose();
        World.Log.Logged -= Echo;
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
