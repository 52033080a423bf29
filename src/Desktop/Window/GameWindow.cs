using System.Numerics;
using Game.Authoring.Tuning;
using Game.Boot;
using Game.Level.Preferences;
using Raylib_cs;
using Stackfield.Desktop.Audio;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Icon;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Window;

/// <summary>
/// The window and its loop: one engine step per drawn frame with the real frame time (<see cref="PlayFeed"/>), then the
/// frame drawn (<see cref="FramePainter"/>) and heard (<see cref="FrameSounds"/>). A plain start opens on the title
/// screen. Esc, the pause key (P unless rebound) or the gamepad's start button pauses (with the pause menu), F11 toggles
/// full screen, F12 saves a screenshot, M mutes, - and = change the volume. The window is the menus' host: it starts
/// the game, resumes, restarts and goes back to the title with a fresh session.
/// </summary>
internal sealed class GameWindow : IDisposable, IMenuHost
{
    private const int VolumeStep = 10;

    private readonly MenuLayer _menuLayer;
    private readonly MenuScreens _menus;
    private readonly SessionSwitch _sessions;
    private bool _quit;
    private readonly DesktopOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly SceneRenderer _scene;
    private readonly TextPainter _text;
    private readonly KeyPresses _keys = new();
    private readonly WindowInput _windowInput;
    private readonly InputRouter _input;
    private readonly FramePacing _pacing;
    private readonly PlayFeed _feed;
    private readonly FramePainter _painter;
    private readonly FrameSounds _frameSounds;
    private readonly WorldOutputs _outputs = new();
    private readonly WindowScreenshot _screenshot;
    private readonly FrameRateMeter _meter = new();
    private readonly IdleRest _rest = new();
    private readonly SettledEnd _settledEnd = new();
    private HudPainter _hud;
    private readonly AudioOut _audio;
    private TitleField? _titleField;

    private readonly GeneratedFlow _flow;
    private LevelAdvanceWatch _advance;

    private GameWindow(GameSession session, Func<GameSession?> newSession, DesktopOptions options, TextWriter output, TextWriter errors, SceneRenderer scene,
        AudioOut audio, LevelMaker maker)
    {
        _audio = audio;
        _flow = new GeneratedFlow(maker);
        _advance = new LevelAdvanceWatch(session.World);
        _sessions = new SessionSwitch(session, newSession);
        _windowInput = new WindowInput(_keys);
        _menuLayer = new MenuLayer(_windowInput, _windowInput, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        _menus = new MenuScreens(_menuLayer, this);
        _options = options;
        _output = output;
        _errors = errors;
        _scene = scene;
        // the font is the program's own, also when another content folder is played
        var programContent = ContentFolder.Locate();
        var font = programContent == null ? null : Path.Combine(programContent, ContentFolder.FontFile);
        _text = TextPainter.Load(font, errors);
        _input = new InputRouter(_keys) { Bindings = session.Preferences.Keys };
        _hud = new HudPainter(_text, session.Preferences, session.IsFirstRun, session.Generated?.BestTimeKey);
        _pacing = new FramePacing(options.Uncapped, exactSixtieths: options.ScreenshotFile != null);
        _feed = new PlayFeed(_input, session.Replay is { } recorded ? new Replay.ReplayInput(recorded) : null, options.Stick);
        _painter = new FramePainter(scene, _text, _input, _menuLayer);
        _frameSounds = new FrameSounds(audio, _keys, _input);
        _screenshot = new WindowScreenshot(output, errors);
        ShowProgressNotice(session);
    }

    private GameSession Session => _sessions.Current;

    public PlayerPreferences Preferences => Session.Preferences;

    /// <summary>A damaged progress file is told in the window too, not only on standard error, which a player started from a menu never sees.</summary>
    private void ShowProgressNotice(GameSession session)
    {
        if (session.ProgressNotice is { } notice)
        {
            _hud.Toast(notice, Raylib.GetTime() + 12.0);
        }
    }

    public Engine.Services.PreferenceStore Prefs => Session.World.Prefs;

    public IReadOnlyList<string> LevelNames => Session.Content?.Levels.Select(l => l.Name).ToList() ?? [];

    /// <summary>
    /// Opens the window and runs until it is closed (or the asked frames or seconds are done). Returns the exit code.
    /// A session whose game is not installed yet opens on the title screen; <paramref name="newSession"/> makes the
    /// fresh one that going back to the title needs. A session that awaits its generated level opens on the preparing
    /// screen while <paramref name="maker"/> (the game's own when null) makes it, as Endless does for each of its levels.
    /// </summary>
    public static int Run(GameSession session, DesktopOptions options, TextWriter output, TextWriter errors, Func<GameSession?>? newSession = null,
        LevelMaker? maker = null)
    {
        if (X11Probe.Problem(Environment.GetEnvironmentVariable("DISPLAY") ?? "") is { } problem)
        {
            errors.WriteLine(problem);
            return ExitCodes.Failure;
        }

        NativeHeap.KeepMemory();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            // GLFW names the X11 window class after the title it is created with, and raylib offers no other way to set
            // it: created as "stackfield", the window matches its desktop entry, then it shows the name and version
            Raylib.InitWindow(options.Width, options.Height, AppVersion.WindowClass);
            Raylib.SetWindowTitle(AppVersion.Title);
        }
        catch (DllNotFoundException e)
        {
            errors.WriteLine(DisplayCheck.LibraryMissing(e));
            return ExitCodes.Failure;
        }

        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine(DisplayCheck.WindowFailed(Environment.GetEnvironmentVariable("DISPLAY")));
            return ExitCodes.Failure;
        }

        try
        {
            var scene = SceneRenderer.Create(shadows: !options.NoShadows);
            if (scene == null)
            {
                errors.WriteLine("Stackfield: the graphics driver did not accept the lighting shader (OpenGL 3.3 is needed).");
                return ExitCodes.Failure;
            }

            // a screenshot is taken in silence: nothing is heard and no device is waited for
            var audio = options.NoSound || options.ScreenshotFile != null ? AudioOut.Silent() : AudioOut.Open(output);
            using var window = new GameWindow(session, newSession ?? (() => null), options, output, errors, scene, audio, maker ?? GeneratedRun.GameMaker);
            return window.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        _flow.Leave();
        _advance.Dispose();
        _titleField?.Dispose();
        _sessions.Dispose();
        _menuLayer.Dispose();
        _audio.Dispose();
        _text.Dispose();
        _scene.Dispose();
    }

    private int Loop()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        IconImage.SetOnWindow();
        Raylib.SetWindowMinSize(320, 180);
        _pacing.ApplyFrameCap();
        _output.WriteLine($"Stackfield: seed {Session.Seed} (--seed {Session.Seed} plays this run again)");
        ApplyVolumes(Session.Preferences);
        if (Session.Preferences.FullScreen && _options.ScreenshotFile == null)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Session.AwaitsLevel && Session.Generated is { } asked)
        {
            // --endless starts the run's ladder as the title's button does
            if (asked.Depth != null)
            {
                _flow.StartEndless(Session.Seed, Raylib.GetTime());
            }
            else
            {
                Prepare(asked);
            }
        }
        else if (!Session.IsGameInstalled)
        {
            ShowTitle();
        }

        var shotFrames = _options.ScreenshotFile != null ? _options.Frames ?? DesktopOptions.ScreenshotFrames : 0;
        var frameLimit = _options.ScreenshotFile == null ? _options.Frames : null;
        var exitCode = ExitCodes.Ok;
        var framesRun = 0;
        while (!Raylib.WindowShouldClose() && !_quit)
        {
            var frameTime = _pacing.NextFrameTime();
            _keys.Collect();
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            GoOnAfterWin();
            if (_flow.Preparing is { } preparing)
            {
                // the frames (and seconds) asked for on the command line count from the level's start
                PreparingFrame(preparing, frameTime, window);
                continue;
            }

            framesRun++;
            var menuWasOpen = _menuLayer.IsOpen;
            HandleWindowKeys(menuWasOpen, out var takeScreenshot, canPause: !_feed.IsReplay);
            if (menuWasOpen)
            {
                // the menu's buttons may start the game, go back to the title (a new world) or quit
                _menuLayer.Update(window);
            }

            var world = Session.World;
            _outputs.Follow(world);
            _feed.Step(Session, frameTime, window, menuUp: menuWasOpen || _menuLayer.IsOpen);

            // a screenshot run draws every frame it counts, a replay plays at its own pace; the field behind the title
            // goes on at its own lower rate
            var field = Session.IsGameInstalled ? null : _titleField;
            field?.Gather(frameTime);
            var menuStill = !Session.IsGameInstalled || world.Paused;
            var endCard = _menuLayer.Page == null ? _hud.EndCard : null;
            var endStill = endCard != null && !_feed.IsReplay && _settledEnd.IsSettled(world, _painter.Level, cardUp: true, _scene.PickupFade,
                _painter.ViewMoved, _outputs.Sounds is { Cues.Count: > 0 });
            var still = shotFrames == 0 && (menuStill || endStill);
            if (_rest.Rests(still, _windowInput.AnyActivity() || takeScreenshot, _hud.ShowsToast(Raylib.GetTime()), _menuLayer.Page ?? (object?)endCard,
                    _menuLayer.SelectedIndex, window)
                && field is not { IsFrameDue: true })
            {
                _audio.Update();
                FramePacing.Rest();
                if (FrameLimitReached(framesRun, frameLimit, world))
                {
                    break;
                }

                continue;
            }

            field?.Step();
            Raylib.BeginDrawing();
            _painter.Draw(world, _hud, window, field?.World);
            _frameSounds.Play(world, _hud, _outputs.Sounds);
            _meter.FrameDrawn();

            var done = false;
            if (shotFrames > 0 && _meter.Frames >= shotFrames)
            {
                exitCode = _screenshot.Save(_options.ScreenshotFile!) ? ExitCodes.Ok : ExitCodes.Failure;
                done = true;
            }
            else if (takeScreenshot)
            {
                _screenshot.Save(WindowScreenshot.NewPath());
            }

            RaylibScreenshotKey.HoldDown();
            Raylib.EndDrawing();
            _pacing.WaitForNextFrame();
            done |= FrameLimitReached(framesRun, frameLimit, world);
            done |= _feed.IsDone;
            if (done)
            {
                break;
            }
        }

        _outputs.Dispose();
        _output.WriteLine(Session.StatusLine(_options));
        _output.WriteLine(_meter.Report());
        if (!Session.SaveRecording(_options, _output))
        {
            exitCode = ExitCodes.Failure;
        }

        return exitCode;
    }

    /// <summary>The frames (drawn or rested) or seconds the command line asked for are done.</summary>
    private bool FrameLimitReached(int framesRun, int? frameLimit, World world) =>
        (frameLimit is { } limit && framesRun >= limit)
        || (_options.Seconds is { } seconds && _options.ScreenshotFile == null && world.Time.UnscaledTime >= seconds);

    private void HandleWindowKeys(bool menuOpen, out bool takeScreenshot, bool canPause)
    {
        takeScreenshot = _keys.Pressed(KeyboardKey.F12);
        if (_menuLayer.IsCapturingKey)
        {
            // the key goes to the binding being chosen
            return;
        }

        var pauseKey = KeyMap.ToRaylib(Session.Preferences.Keys.KeyFor(Game.Level.Preferences.KeyAction.Pause));
        // the gamepad's start button pauses and plays on as the pause key does
        var start = _windowInput.IsAvailable && _windowInput.IsPressed(GamepadButton.MiddleRight);
        var pauseKeyPressed = (pauseKey != KeyboardKey.Null && _keys.Pressed(pauseKey)) || start;
        var pause = _keys.Pressed(KeyboardKey.Escape) || pauseKeyPressed;
        // a recorded run keeps the plain pause, whose frames the recording holds; menus are not recorded
        if (canPause && Session.Recorder != null && pause)
        {
            Session.World.Paused = !Session.World.Paused;
        }
        // with a menu up, Esc belongs to the menu (back, or resume from the pause menu)
        else if (canPause && !menuOpen && Session.IsGameInstalled && pause)
        {
            Session.World.Paused = true;
            _menuLayer.KeepClear = _hud.HumanArea;
            _menus.ShowPause();
        }
        else if (menuOpen && Session.World.Paused && pauseKeyPressed && _menuLayer.Page?.Title == "Paused")
        {
            Resume();
        }

        if (_keys.Pressed(KeyboardKey.F11))
        {
            ApplyPreferences(Session.Preferences with { FullScreen = !Session.Preferences.FullScreen });
        }

        if (_keys.Pressed(KeyboardKey.M))
        {
            ChangeSound(Session.Preferences with { Muted = !Session.Preferences.Muted });
        }
        else if (_keys.Pressed(KeyboardKey.Minus) || _keys.Pressed(KeyboardKey.KpSubtract))
        {
            ChangeSound(Session.Preferences with { MasterVolume = Math.Max(0, Session.Preferences.MasterVolume - VolumeStep), Muted = false });
        }
        else if (_keys.Pressed(KeyboardKey.Equal) || _keys.Pressed(KeyboardKey.KpAdd))
        {
            ChangeSound(Session.Preferences with { MasterVolume = Math.Min(PlayerPreferences.MaxVolume, Session.Preferences.MasterVolume + VolumeStep), Muted = false });
        }
    }

    /// <summary>Applies and keeps a new volume or mute, and says so for a moment.</summary>
    private void ChangeSound(PlayerPreferences preferences)
    {
        ApplyPreferences(preferences);
        var text = !_audio.IsOpen ? "No sound device" : preferences.Muted ? "Sound off (M)" : $"Volume {preferences.MasterVolume} %";
        _hud.Toast(text, Raylib.GetTime() + 1.5);
    }

    /// <summary>Keeps new settings in the store and puts them in force at once.</summary>
    public void ApplyPreferences(PlayerPreferences preferences)
    {
        var before = Session.Preferences;
        Session.Preferences = preferences;
        _hud.Preferences = preferences;
        _input.Bindings = preferences.Keys;
        preferences.Save(Session.World.Prefs);
        ApplyVolumes(preferences);
        if (preferences.FullScreen != before.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // levels take the palette as they are built: the one being played keeps its colours
        if (preferences.ColourBlindPalette != before.ColourBlindPalette && Session.IsGameInstalled)
        {
            _hud.Toast("The palette shows from the next level or Restart", Raylib.GetTime() + 3.0);
        }

        if (preferences.Difficulty != before.Difficulty && Session.DifficultyFollowsSetting)
        {
            Session.World.Local<PlayedDifficulty>().Value = preferences.Difficulty;
            if (Session.IsGameInstalled)
            {
                _hud.Toast($"{preferences.Difficulty.Name()} from the next level or Restart", Raylib.GetTime() + 3.0);
            }
        }

        // a recorded run keeps the slide it started with, which its replay file holds
        if (preferences.EdgeSlide != before.EdgeSlide && Session.Recorder == null && Session.World.FindObjectOfType<Game.Player.Input.HeroJoystickInput>() is { } joystick)
        {
            joystick.SlideLimitDegrees = preferences.EdgeSlide ? Game.Player.Input.HeroJoystickInput.EdgeSlideDegrees : 0f;
        }
    }

    private void ApplyVolumes(PlayerPreferences p)
    {
        const float Max = PlayerPreferences.MaxVolume;
        _audio.SetVolumes(p.MasterVolume / Max, p.EffectsVolume / Max, p.MusicVolume / Max, p.Muted, p.MusicOn);
    }

    public void StartGame(int? level)
    {
        _menuLayer.Close();
        _titleField?.Dispose();
        _titleField = null;
        _sessions.StartGame(level);
    }

    public void StartEndless()
    {
        _menuLayer.Close();
        _flow.StartEndless(Session.Seed, Raylib.GetTime());
    }

    /// <summary>Starts making <paramref name="run"/>'s level; the preparing screen shows until it is ready.</summary>
    private void Prepare(GeneratedRun run)
    {
        _menuLayer.Close();
        _flow.Prepare(run, Raylib.GetTime());
    }

    /// <summary>A won generated level's NEXT LEVEL: on to the level the flow makes next, or back to the title.</summary>
    private void GoOnAfterWin()
    {
        if (!_advance.Take())
        {
            return;
        }

        switch (_flow.AfterWin(Session.Generated, _feed.IsReplay || Session.Recorder != null, Raylib.GetTime()))
        {
            case FlowAction.Prepare:
                _menuLayer.Close();
                break;
            case FlowAction.BackToTitle:
                QuitToTitle();
                break;
        }
    }

    /// <summary>A frame of the preparing screen: nothing is stepped but the title's field; Esc (or back) stops and goes to the title.</summary>
    private void PreparingFrame(LevelPreparation preparing, float frameTime, Vector2 window)
    {
        var back = _keys.Pressed(KeyboardKey.Escape) || _keys.Pressed(KeyboardKey.Backspace)
            || (_windowInput.IsAvailable && _windowInput.IsPressed(GamepadButton.RightFaceRight));
        var step = _flow.Poll(Raylib.GetTime(), back);
        if (step.Action != FlowAction.None)
        {
            Finish(step);
            return;
        }

        var field = Session.IsGameInstalled ? null : _titleField;
        field?.Gather(frameTime);
        field?.Step();
        Raylib.BeginDrawing();
        if (field != null)
        {
            _painter.Draw(Session.World, _hud, window, field.World);
        }
        else
        {
            // the level just played has been loaded again behind: not worth a look
            PreparingPainter.DrawBackdrop(window);
        }

        PreparingPainter.Draw(window, _text, preparing.Run, preparing.Progress);
        if (_keys.Pressed(KeyboardKey.F12))
        {
            _screenshot.Save(WindowScreenshot.NewPath());
        }

        RaylibScreenshotKey.HoldDown();
        Raylib.EndDrawing();
        _audio.Update();
        if (_flow.Drawn())
        {
            _output.WriteLine($"Stackfield: preparing the level: {preparing.Run.Describe()}");
        }
    }

    /// <summary>The preparing screen ends: the level is installed and played, or the title opens (saying why when the level could not be made).</summary>
    private void Finish(FlowStep step)
    {
        _errors.Write(step.From?.TakeLog());
        if (step.Level is not { } level)
        {
            var failed = step.From?.IsCancelled == false;
            (failed ? _errors : _output).WriteLine($"Stackfield: {step.Note}");
            QuitToTitle();
            if (failed)
            {
                _hud.Toast($"{step.From!.Run.Title} could not be made (details in the game's log)", Raylib.GetTime() + 8.0);
            }

            return;
        }

        _titleField?.Dispose();
        _titleField = null;
        Session.Play(level);
        var after = _flow.SecondsSinceStart(Raylib.GetTime()).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        _output.WriteLine($"Stackfield: ready after {after} s: \"{level.Level.Name}\" ({level.Level.Shape} field), {level.Run.Describe()}");
    }

    public void Resume()
    {
        _menuLayer.Close();
        Session.World.Paused = false;
    }

    public void Restart()
    {
        Resume();
        Session.World.FindObjectOfType<Game.Level.Services.LevelService>()?.ReloadCurrentScene();
    }

    public void QuitToTitle()
    {
        Resume();
        if (!_sessions.BackToTitle())
        {
            _errors.WriteLine("Stackfield: the title screen could not be opened again; closing");
            _quit = true;
            return;
        }

        var fresh = Session;
        _flow.Leave();
        _advance.Dispose();
        _advance = new LevelAdvanceWatch(fresh.World);
        _hud = new HudPainter(_text, fresh.Preferences, fresh.IsFirstRun, fresh.Generated?.BestTimeKey);
        ShowProgressNotice(fresh);
        _input.Bindings = fresh.Preferences.Keys;
        _frameSounds.Reset();
        ShowTitle();
    }

    /// <summary>The title page over a living field: the rivals playing a level of the game in a world of its own.</summary>
    private void ShowTitle()
    {
        if (_titleField == null && Session.Content is { } content)
        {
            _titleField = new TitleField(content);
            // a few seconds in, so the field is already moving when the title shows
            _titleField.Run(3f);
        }

        _menus.ShowTitle();
    }

    public void Quit() => _quit = true;
}
