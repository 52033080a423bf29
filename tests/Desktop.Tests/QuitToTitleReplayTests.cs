/*
 * Wires a session switch, a menu layer and the menu screens together as one fixture, with fake
 * input and a fake host. A key press goes through the layer to a menu item, which calls the host,
 * which acts on the current session. Play feeds the recorder around each world step. At the end
 * the second session's status line is compared with the one a headless replay of its recording
 * prints.
 */
using System.Numerics;
using Game.Level.Preferences;
using Raylib_cs;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Menus;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Input;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Tests;

/// <summary>
/// The window's session flow driven headless through its real menus: a game from the title, Quit to title from the
/// pause menu (the menus' world steps as it closes), a second game recorded; the recording then replays to its hash.
/// </summary>
[Collection("Random source")]
public sealed class QuitToTitleReplayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Window = new(1280f, 720f);

    private readonly TempFolder _temp = new();
    private readonly Keys _keys = new();
    private readonly DesktopOptions _options;
    private readonly GameSession _first;
    private readonly SessionSwitch _sessions;
    private readonly MenuLayer _layer;
    private readonly MenuScreens _screens;

    public QuitToTitleReplayTests()
    {
        _options = new DesktopOptions { Seed = 9, RecordFile = _temp.File("after-title.json"), StateHash = true };
        var preferences = _temp.File("prefs.json");
        _first = GameSession.Start(_options, TextWriter.Null, preferences, waitForTitle: true).Session!;
        // Every later session gets the same options and preferences file as the first, so progress
        // carries over and the seed is again 9.
        _sessions = new SessionSwitch(_first, () => GameSession.Start(_options, TextWriter.Null, preferences, waitForTitle: true).Session);
        _layer = new MenuLayer(_keys, _keys, Window);
        // The host reads the fixture's fields only when it is called, so it can be made before
        // _screens is assigned.
        _screens = new MenuScreens(_layer, new Host(this));
    }

    public void Dispose()
    {
        _layer.Dispose();
        _sessions.Dispose();
        _first.Dispose();
        // The folder goes last because the sessions' preferences and recording live in it.
        _temp.Dispose();
    }

    [Fact]
    public void A_game_started_again_from_the_title_records_a_run_that_replays_to_its_hash()
    {
        _screens.ShowTitle();
        Press(KeyboardKey.Enter); // Play
        Play(90);

        _sessions.Current.World.Paused = true;
        // Enter acts on the selected item, so index 3 must remain Quit to title; reordering the
        // pause menu breaks this step.
        _screens.ShowPause(select: 3);
        Press(KeyboardKey.Enter); // Quit to title
        // A different object shows that the session was replaced and not merely paused.
        Assert.NotSame(_first, _sessions.Current);
        Assert.Equal("Stackfield", _layer.Page?.Title);

        Press(KeyboardKey.Enter); // Continue
        Assert.True(_sessions.Current.IsGameInstalled);
        Play(240);
        // Taken before the replay runs, from the state the recording ends in.
        var status = _sessions.Current.StatusLine(_options);
        Assert.True(_sessions.Current.SaveRecording(_options, TextWriter.Null));

        var output = new StringWriter();
        var errors = new StringWriter();
        // The replay gets its own preferences file, so progress saved by the games above can't
        // affect it.
        var code = DesktopProgram.Run(["--headless", "--replay", _options.RecordFile!, "--state-hash"], output, errors, _temp.File("replay-prefs.json"));

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Matches(" hash=[0-9a-f]{16}$", status);
        // Only the status line counts; other output is skipped, and a carriage return left by the
        // split is trimmed.
        Assert.Equal(status, output.ToString().Split('\n').First(l => l.StartsWith("version=", StringComparison.Ordinal)).TrimEnd('\r'));
    }

    /// <summary>Lets the menu settle, then presses <paramref name="key"/> on it once.</summary>
    private void Press(KeyboardKey key)
    {
        for (var i = 0; i < 12; i++)
        {
            _layer.Update(Window);
        }

        // The key is down for a single update. If it stayed in the set, the settling updates of
        // the next press would act on it again.
        _keys.Pressed = [key];
        _layer.Update(Window);
        _keys.Pressed = [];
    }

    /// <summary>Frames of play with the stick held, kept by the session's recorder as the window keeps them.</summary>
    private void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var session = _sessions.Current;
            // The stick vector has length 1 (0.36 + 0.64), a full push.
            session.World.Joystick.Set(0.6f, 0.8f);
            // Input is captured before the step that uses it and Stepped follows that step; both
            // use the same frame time, so the recording matches what was played.
            session.Recorder?.Capture(session.World, Frame, null, null, null);
            session.World.Step(Frame);
            session.Recorder?.Stepped(session.World);
        }
    }

    private sealed class Keys : IMenuInput, IGamepadSource
    {
        public HashSet<KeyboardKey> Pressed { get; set; } = [];

        /// <summary>
        /// Outside the window, so the pointer rests on no menu item and the keys alone choose.
        /// </summary>
        public Vector2 Mouse => new(-100f, -100f);

        public bool MousePressed => false;

        public bool MouseDown => false;

        public bool MouseReleased => false;

        public bool IsAvailable => false;

        public bool KeyPressed(KeyboardKey key) => Pressed.Contains(key);

        public Key FirstKeyPressed() => Key.None;

        public bool IsPressed(GamepadButton button) => false;
    }

    /// <summary>The window's menu host, as far as the game's flow goes.</summary>
    private sealed class Host(QuitToTitleReplayTests test) : IMenuHost
    {
        /// <summary>
        /// Goes through Current on each read, so after a switch the menus see the new session's
        /// values.
        /// </summary>
        public PlayerPreferences Preferences => test._sessions.Current.Preferences;

        public PreferenceStore Prefs => test._sessions.Current.World.Prefs;

        public IReadOnlyList<string> LevelNames => test._sessions.Current.Content?.Levels.Select(l => l.Name).ToList() ?? [];

        public void ApplyPreferences(PlayerPreferences preferences) => test._sessions.Current.Preferences = preferences;

        public void StartGame(int? level)
        {
            test._layer.Close();
            test._sessions.StartGame(level);
        }

        public void StartEndless() => StartGame(1);

        public void Resume()
        {
            test._layer.Close();
            test._sessions.Current.World.Paused = false;
        }

        public void Restart() => Resume();

        public void QuitToTitle()
        {
            // Closes the menu and unpauses the old session first, while it is still the current
            // one; after BackToTitle, Current is another session.
            Resume();
            Assert.True(test._sessions.BackToTitle());
            test._screens.ShowTitle();
        }

        public void Quit()
        {
        }
    }
}
