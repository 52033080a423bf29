using System.Numerics;
using Game.Boot;
using Raylib_cs;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Icon;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Window;

/// <summary>
/// The window and its loop: one engine step per drawn frame with the real frame time, then the scene, the
/// world labels, the interface and the window's own overlays. Esc or P pauses, F11 toggles full screen,
/// F12 saves a screenshot.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameSession _session;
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

    private GameWindow(GameSession session, DesktopOptions options, TextWriter output, TextWriter errors, SceneRenderer scene)
    {
        _session = session;
        _options = options;
        _output = output;
        _errors = errors;
        _scene = scene;
        // the font is the program's own, also when another content folder is played
        var programContent = ContentFolder.Locate();
        var font = programContent == null ? null : Path.Combine(programContent, ContentFolder.FontFile);
        _text = TextPainter.Load(font, errors);
        _input = new InputRouter(_keys);
    }

    /// <summary>Opens the window and runs until it is closed (or the asked frames or seconds are done). Returns the exit code.</summary>
    public static int Run(GameSession session, DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (X11Probe.Problem(Environment.GetEnvironmentVariable("DISPLAY") ?? "") is { } problem)
        {
            errors.WriteLine(problem);
            return ExitCodes.Failure;
        }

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
            var scene = SceneRenderer.Create();
            if (scene == null)
            {
                errors.WriteLine("Stackfield: the graphics driver did not accept the lighting shader (OpenGL 3.3 is needed).");
                return ExitCodes.Failure;
            }

            using var window = new GameWindow(session, options, output, errors, scene);
            return window.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        _text.Dispose();
        _scene.Dispose();
    }

    private int Loop()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        IconImage.SetOnWindow();
        Raylib.SetWindowMinSize(320, 180);
        _output.WriteLine($"Stackfield: seed {_session.Seed} (--seed {_session.Seed} plays this run again)");

        var world = _session.World;
        var shotFrames = _options.ScreenshotFile != null ? _options.Frames ?? DesktopOptions.ScreenshotFrames : 0;
        var frameLimit = _options.ScreenshotFile == null ? _options.Frames : null;
        var exitCode = ExitCodes.Ok;
        var replay = _session.Replay is { } recorded ? new Replay.ReplayInput(recorded) : null;
        while (!Raylib.WindowShouldClose())
        {
            // a screenshot run steps exact sixtieths, so the picture does not depend on how fast the machine draws
            var dt = shotFrames > 0 ? 1f / 60f : _clock.Tick();
            _keys.Collect();
            HandleWindowKeys(out var takeScreenshot, canPause: replay == null);
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (replay != null)
            {
                // the recorded frames, with their own frame times and pauses
                dt = replay.Next(world).FrameTime;
            }
            else
            {
                _input.Update(world, window, _options.Stick);
                _session.Recorder?.Capture(world, dt, _input.PressedKeys, _input.ReleasedKeys, _input.PointerEvents);
            }

            world.Step(dt);
            _session.Recorder?.Stepped(world);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            DrawFrame(window);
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
        LabelPainter.Draw(world, view, _text);
        _interface.Draw(world, window, _text, _input.Hovered, world.UIInput.PressedButton);
        Overlays.DrawStick(world.Joystick, InputRouter.StickRadius(window));
        if (world.Paused)
        {
            Overlays.DrawPause(window, _text);
        }
    }

    private void HandleWindowKeys(out bool takeScreenshot, bool canPause)
    {
        if (canPause && (_keys.Pressed(KeyboardKey.Escape) || _keys.Pressed(KeyboardKey.P)))
        {
            _session.World.Paused = !_session.World.Paused;
        }

        if (_keys.Pressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        takeScreenshot = _keys.Pressed(KeyboardKey.F12);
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
        var data = Path.GetDirectoryName(Engine.PreferenceStore.DefaultFile(GameSession.AppFolderName))!;
        var folder = ScreenshotFolder.Choose(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), home, data, Directory.Exists);
        return ScreenshotFolder.NewFile(folder, DateTime.Now, File.Exists);
    }
}
