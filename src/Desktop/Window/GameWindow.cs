using System.Numerics;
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
/// The window and its loop: one engine step per drawn frame with the real frame time, then the scene, the
/// world labels, the HUD, the interface, the window's own overlays and the menus. A plain start opens on the title
/// screen. Esc, the pause key (P unless rebound) or the gamepad's start button pauses (with the pause menu), F11 toggles full screen, F12 saves a
/// screenshot, M mutes, - and = change the volume. The window is the menus' mouse, keyboard and gamepad.
/// </summary>
internal sealed class GameWindow : IDisposable, IMenuHost, IMenuInput, IGamepadSource
{
    private const int VolumeStep = 10;

    private readonly Func<GameSession?> _newSession;
    private readonly MenuLayer _menuLayer;
    private readonly MenuScreens _menus;
    private GameSession _session;
    private GameSession? _ownedSession;
    private bool _quit;
    private readonly DesktopOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly SceneRenderer _scene;
    private readonly TextPainter _text;
    private readonly InterfacePainter _interface = new();
    private readonly KeyPresses _keys = new();
    private readonly InputRouter _input;
    private readonly FrameClock _clock = new();
    private readonly FrameRateMeter _meter = new();
    private HudPainter _hud;
    private readonly AudioOut _audio;
    private readonly SoundWatch _sounds = new();

    private GameWindow(GameSession session, Func<GameSession?> newSession, DesktopOptions options, TextWriter output, TextWriter errors, SceneRenderer scene,
        AudioOut audio)
    {
        _audio = audio;
        _session = session;
        _newSession = newSession;
        _menuLayer = new MenuLayer(this, this, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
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
        _hud = new HudPainter(_text, session.Preferences, session.IsFirstRun);
    }

    public PlayerPreferences Preferences => _session.Preferences;

    public Engine.Services.PreferenceStore Prefs => _session.World.Prefs;

    public IReadOnlyList<string> LevelNames => _session.Content?.Levels.Select(l => l.Name).ToList() ?? [];

    /// <summary>
    /// Opens the window and runs until it is closed (or the asked frames or seconds are done). Returns the exit code.
    /// A session whose game is not installed yet opens on the title screen; <paramref name="newSession"/> makes the
    /// fresh one that going back to the title needs.
    /// </summary>
    public static int Run(GameSession session, DesktopOptions options, TextWriter output, TextWriter errors, Func<GameSession?>? newSession = null)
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
            Raylib.InitWindow(options.Width, options.Height, AppVersion.Title);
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
            using var window = new GameWindow(session, newSession ?? (() => null), options, output, errors, scene, audio);
            return window.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        _ownedSession?.Dispose();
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
        ApplyFrameCap();
        _output.WriteLine($"Stackfield: seed {_session.Seed} (--seed {_session.Seed} plays this run again)");
        ApplyVolumes(_session.Preferences);
        if (_session.Preferences.FullScreen && _options.ScreenshotFile == null)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!_session.IsGameInstalled)
        {
            _menus.ShowTitle();
        }

        // the haptics of the world being played drive the first gamepad; a new world (back to the title) gets it anew
        GamepadRumble? rumble = null;
        World? rumbleWorld = null;
        GameSoundEvents? soundEvents = null;
        var shotFrames = _options.ScreenshotFile != null ? _options.Frames ?? DesktopOptions.ScreenshotFrames : 0;
        var frameLimit = _options.ScreenshotFile == null ? _options.Frames : null;
        var exitCode = ExitCodes.Ok;
        var replay = _session.Replay is { } recorded ? new Replay.ReplayInput(recorded) : null;
        while (!Raylib.WindowShouldClose() && !_quit)
        {
            // a screenshot run steps exact sixtieths, so the picture does not depend on how fast the machine draws
            var dt = shotFrames > 0 ? 1f / 60f : _clock.Tick();
            _keys.Collect();
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var menuWasOpen = _menuLayer.IsOpen;
            HandleWindowKeys(menuWasOpen, out var takeScreenshot, canPause: replay == null);
            if (menuWasOpen)
            {
                // the menu's buttons may start the game, go back to the title (a new world) or quit
                _menuLayer.Update(window);
            }

            var world = _session.World;
            if (world != rumbleWorld)
            {
                rumble?.Dispose();
                rumble = new GamepadRumble(world.Haptics, new FirstGamepadMotors());
                soundEvents?.Dispose();
                soundEvents = new GameSoundEvents(world);
                rumbleWorld = world;
            }

            if (replay != null)
            {
                // the recorded frames, with their own frame times and pauses
                dt = replay.Next(world).FrameTime;
            }
            else if (!_menuLayer.IsOpen && !menuWasOpen)
            {
                _input.Update(world, window, _options.Stick);
                _session.Recorder?.Capture(world, dt, _input.PressedKeys, _input.ReleasedKeys, _input.PointerEvents);
            }
            else
            {
                world.Joystick.Set(0f, 0f);
            }

            world.Step(dt);
            _session.Recorder?.Stepped(world);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            DrawFrame(window);
            PlaySounds(soundEvents);
            _meter.FrameDrawn();

            var done = false;
            if (shotFrames > 0 && _meter.Frames >= shotFrames)
            {
                exitCode = SaveScreenshot(_options.ScreenshotFile!) ? ExitCodes.Ok : ExitCodes.Failure;
                done = true;
            }
            else if (takeScreenshot)
            {
                SaveScreenshot(NewScreenshotPath());
            }

            Raylib.EndDrawing();
            done |= frameLimit is { } limit && _meter.Frames >= limit;
            done |= _options.Seconds is { } seconds && _options.ScreenshotFile == null && world.Time.UnscaledTime >= seconds;
            done |= replay is { IsDone: true };
            if (done)
            {
                break;
            }
        }

        rumble?.Dispose();
        soundEvents?.Dispose();
        _output.WriteLine(_session.StatusLine(_options));
        _output.WriteLine(_meter.Report());
        if (!_session.SaveRecording(_options, _output))
        {
            exitCode = ExitCodes.Failure;
        }

        return exitCode;
    }

    private void DrawFrame(Vector2 window)
    {
        var world = _session.World;
        var view = SceneRenderer.ViewFor(world, window);
        _scene.Draw(world, view);
        // nameplates keep clear of the human character and move out from under last frame's buttons
        LabelPainter.Draw(world, view, window, _text, _hud.HumanRect, _interface.ButtonRects);
        _hud.Draw(world, view, window, Raylib.GetTime());
        _interface.Draw(world, window, _text, _input.Hovered, world.UIInput.PressedButton);
        Overlays.DrawStick(world.Joystick, InputRouter.StickRadius(window));
        if (world.Paused && !_menuLayer.IsOpen)
        {
            Overlays.DrawPause(window, _text);
        }

        _menuLayer.Draw(window, _text);
    }

    /// <summary>
    /// Never draws faster than the display refreshes (60 frames a second where the refresh rate is unknown, as under a
    /// virtual display, where vsync does nothing), unless the command line lifted the cap for measuring.
    /// </summary>
    private void ApplyFrameCap()
    {
        if (_options.Uncapped)
        {
            Raylib.SetTargetFPS(0);
            return;
        }

        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(FrameCap.For(refresh));
    }

    private void HandleWindowKeys(bool menuOpen, out bool takeScreenshot, bool canPause)
    {
        takeScreenshot = _keys.Pressed(KeyboardKey.F12);
        if (_menuLayer.IsCapturingKey)
        {
            // the key goes to the binding being chosen
            return;
        }

        var pauseKey = KeyMap.ToRaylib(_session.Preferences.Keys.KeyFor(Game.Level.Preferences.KeyAction.Pause));
        // the gamepad's start button pauses and plays on as the pause key does
        IGamepadSource pad = this;
        var start = pad.IsAvailable && pad.IsPressed(GamepadButton.MiddleRight);
        var pauseKeyPressed = (pauseKey != KeyboardKey.Null && _keys.Pressed(pauseKey)) || start;
        var pause = _keys.Pressed(KeyboardKey.Escape) || pauseKeyPressed;
        // a recorded run keeps the plain pause, whose frames the recording holds; menus are not recorded
        if (canPause && _session.Recorder != null && pause)
        {
            _session.World.Paused = !_session.World.Paused;
        }
        // with a menu up, Esc belongs to the menu (back, or resume from the pause menu)
        else if (canPause && !menuOpen && _session.IsGameInstalled && pause)
        {
            _session.World.Paused = true;
            _menus.ShowPause();
        }
        else if (menuOpen && _session.World.Paused && pauseKeyPressed && _menuLayer.Page?.Title == "Paused")
        {
            Resume();
        }

        if (_keys.Pressed(KeyboardKey.F11))
        {
            ApplyPreferences(_session.Preferences with { FullScreen = !_session.Preferences.FullScreen });
        }

        if (_keys.Pressed(KeyboardKey.M))
        {
            ChangeSound(_session.Preferences with { Muted = !_session.Preferences.Muted });
        }
        else if (_keys.Pressed(KeyboardKey.Minus) || _keys.Pressed(KeyboardKey.KpSubtract))
        {
            ChangeSound(_session.Preferences with { MasterVolume = Math.Max(0, _session.Preferences.MasterVolume - VolumeStep), Muted = false });
        }
        else if (_keys.Pressed(KeyboardKey.Equal) || _keys.Pressed(KeyboardKey.KpAdd))
        {
            ChangeSound(_session.Preferences with { MasterVolume = Math.Min(PlayerPreferences.MaxVolume, _session.Preferences.MasterVolume + VolumeStep), Muted = false });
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
        var before = _session.Preferences;
        _session.Preferences = preferences;
        _hud.Preferences = preferences;
        _input.Bindings = preferences.Keys;
        preferences.Save(_session.World.Prefs);
        ApplyVolumes(preferences);
        if (preferences.FullScreen != before.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // levels take the palette as they are built: the one being played keeps its colours
        if (preferences.ColourBlindPalette != before.ColourBlindPalette && _session.IsGameInstalled)
        {
            _hud.Toast("The palette shows from the next level or Restart", Raylib.GetTime() + 3.0);
        }

        // a recorded run keeps the slide it started with, which its replay file holds
        if (preferences.EdgeSlide != before.EdgeSlide && _session.Recorder == null && _session.World.FindObjectOfType<Game.Player.Input.HeroJoystickInput>() is { } joystick)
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
        _session.InstallGame(level, practice: false);
    }

    public void Resume()
    {
        _menuLayer.Close();
        _session.World.Paused = false;
    }

    public void Restart()
    {
        Resume();
        _session.World.FindObjectOfType<Game.Level.Services.LevelService>()?.ReloadCurrentScene();
    }

    public void QuitToTitle()
    {
        Resume();
        if (_newSession() is not { } fresh)
        {
            _errors.WriteLine("Stackfield: the title screen could not be opened again; closing");
            _quit = true;
            return;
        }

        _ownedSession?.Dispose();
        _ownedSession = fresh;
        _session = fresh;
        _hud = new HudPainter(_text, fresh.Preferences, fresh.IsFirstRun);
        _input.Bindings = fresh.Preferences.Keys;
        _sounds.Reset();
        _menus.ShowTitle();
    }

    public void Quit() => _quit = true;

    Vector2 IMenuInput.Mouse => Raylib.GetMousePosition();

    bool IMenuInput.MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    bool IMenuInput.MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    bool IMenuInput.MouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    bool IMenuInput.KeyPressed(KeyboardKey key) => _keys.Pressed(key);

    Engine.Input.Key IMenuInput.FirstKeyPressed()
    {
        foreach (var (raylib, engine) in KeyMap.Keys)
        {
            if (_keys.Pressed(raylib))
            {
                return engine;
            }
        }

        return Engine.Input.Key.None;
    }

    bool IGamepadSource.IsAvailable => Raylib.IsGamepadAvailable(0);

    bool IGamepadSource.IsPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);

    /// <summary>The sounds of what changed in this frame and of what the game announced, and a click for a button pressed.</summary>
    private void PlaySounds(GameSoundEvents? events)
    {
        _audio.Update();
        if (_hud.SceneChanged)
        {
            _sounds.Reset();
        }

        var now = Raylib.GetTime();
        _sounds.Observe(_hud.Characters, _hud.Outcome, now);
        foreach (var cue in _sounds.Cues)
        {
            _audio.Play(cue, now);
        }

        if (events != null)
        {
            foreach (var cue in events.Cues)
            {
                _audio.Play(cue, now);
            }

            events.Clear();
        }

        if ((Raylib.IsMouseButtonReleased(MouseButton.Left) && _input.Hovered != null) || (_keys.Pressed(KeyboardKey.Enter) && UIHitTest.FocusedButton(_session.World) != null))
        {
            _audio.Play(SoundCue.Click, now);
        }
    }

    /// <summary>Reads the finished frame back (before it is shown) and writes it as a PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Stackfield: could not make the folder for the screenshot {path}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            _output.WriteLine($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        else
        {
            _errors.WriteLine($"Stackfield: could not write the screenshot {path}");
        }

        return saved;
    }

    private static string NewScreenshotPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = Path.GetDirectoryName(Engine.Services.PreferenceStore.DefaultFile(GameSession.AppFolderName))!;
        var folder = ScreenshotFolder.Choose(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), home, data, Directory.Exists);
        return ScreenshotFolder.NewFile(folder, DateTime.Now, File.Exists);
    }
}
