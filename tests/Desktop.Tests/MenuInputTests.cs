/*
 * Each test opens a page through MenuScreens, feeds input to MenuLayer.Update one frame at a time,
 * and reads back the selected label, the page title or what FakeHost recorded. The layer asks
 * FakeInput and FakePad for input, and the screens pass the player's choices on to FakeHost. Input
 * set directly on a fake stays until the test clears it, while Frame and Keys clear theirs after
 * one update. xUnit builds a new instance for each test, so selection, preferences and the store
 * start fresh.
 */
using System.Numerics;
using Game.Level.Preferences;
using Raylib_cs;
using Stackfield.Desktop.Menus;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Tests;

/// <summary>The menus driven headless by a fake gamepad, keyboard and mouse, one frame at a time.</summary>
public sealed class MenuInputTests : IDisposable
{
    private static readonly Vector2 Window = new(1280f, 720f);

    /// <summary>
    /// Needed for its preference store, which the host shares with the screens; no frame of the
    /// world is stepped here.
    /// </summary>
    private readonly World _world = new();
    private readonly FakeInput _input = new();
    private readonly FakePad _pad = new();
    private readonly FakeHost _host;
    private readonly MenuLayer _layer;
    private readonly MenuScreens _screens;

    /// <summary>
    /// The order matters: the host needs the world's store, and the screens need both the layer and
    /// the host.
    /// </summary>
    public MenuInputTests()
    {
        _host = new FakeHost(_world.Prefs);
        _layer = new MenuLayer(_input, _pad, Window);
        _screens = new MenuScreens(_layer, _host);
    }

    public void Dispose()
    {
        _layer.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Runs one update with these buttons down and then releases them. FakePad reports a button as
    /// pressed for as long as it is in Down, so two calls in a row with the same button count as
    /// two presses, with no empty frame between.
    /// </summary>
    private void Frame(params GamepadButton[] buttons)
    {
        _pad.Down = [.. buttons];
        _layer.Update(Window);
        _pad.Down = [];
    }

    /// <summary>
    /// The keyboard counterpart of Frame. It fills Pressed but not First, a difference the key
    /// binding test relies on.
    /// </summary>
    private void Keys(params KeyboardKey[] keys)
    {
        _input.Pressed = [.. keys];
        _layer.Update(Window);
        _input.Pressed = [];
    }

    /// <summary>
    /// Looked up afresh on each read, so it follows both a moved selection and a changed label;
    /// ElementAt throws if the selected index is outside the page's rows.
    /// </summary>
    private string SelectedLabel => _layer.Labels.ElementAt(_layer.SelectedIndex);

    [Theory]
    [InlineData(0, "Endless")]
    [InlineData(7, "Endless (best 7)")]
    public void The_title_offers_endless_with_the_deepest_level_reached(int best, string label)
    {
        // With a best of 0 the key stays unset, as on a first run, and the label must come without
        // a number.
        if (best > 0)
        {
            _world.Prefs.SetInt(Session.EndlessRun.BestDepthKey, best);
        }

        _screens.ShowTitle();
        // The selection starts on the first row, so the first press wraps round to Quit and the
        // second moves up to Endless.
        Frame(GamepadButton.LeftFaceUp);
        Frame(GamepadButton.LeftFaceUp);

        Assert.Equal(label, SelectedLabel);
        Frame(GamepadButton.RightFaceDown);
        Assert.True(_host.EndlessStarted);
    }

    [Fact]
    public void The_d_pad_moves_through_the_title_a_opens_a_page_b_goes_back_and_the_choice_wraps()
    {
        _screens.ShowTitle();
        Assert.Equal("Play", SelectedLabel);

        Frame(GamepadButton.LeftFaceDown);
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("Settings", SelectedLabel);
        Frame(GamepadButton.RightFaceDown);
        Assert.Equal("Settings", _layer.Page!.Title);

        // B returns to the title with the selection on Play again rather than on Settings, which
        // is why a single press up wraps to Quit.
        Frame(GamepadButton.RightFaceRight);
        Assert.Equal("Stackfield", _layer.Page!.Title);
        Frame(GamepadButton.LeftFaceUp);
        Assert.Equal("Quit", SelectedLabel);
        Frame(GamepadButton.RightFaceDown);
        Assert.True(_host.Quitted);
    }

    [Fact]
    public void A_gamepad_that_is_not_there_moves_nothing_and_locked_levels_are_stepped_over()
    {
        // With four levels and the furthest at 2, levels 3 and 4 are locked.
        _world.Prefs.SetInt(Game.Level.Services.LevelService.FurthestLevel, 2);
        _screens.ShowLevels();
        _pad.Available = false;
        // The fake pad still reports the button as pressed here, so the selection stays put only
        // because the layer heeds IsAvailable.
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("1. Meadow", SelectedLabel);

        _pad.Available = true;
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("2. Honeycomb", SelectedLabel);
        // levels 3 and 4 are locked: the next stop is the difficulty, then Back
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("Difficulty: Normal", SelectedLabel);
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("Back", SelectedLabel);
        // Up from Back goes to the difficulty and then past locked 4 and 3 to level 2. Started
        // holds the level's number counted from 1, not its row index.
        Frame(GamepadButton.LeftFaceUp);
        Frame(GamepadButton.LeftFaceUp);
        Frame(GamepadButton.RightFaceDown);
        Assert.Equal(2, _host.Started);
    }

    [Fact]
    public void The_difficulty_row_of_the_level_select_and_of_the_settings_turns_easy_normal_hard_and_stays_chosen()
    {
        _screens.ShowLevels();
        // the build's levels are locked but the first: down from it is the difficulty
        Frame(GamepadButton.LeftFaceDown);
        Assert.Equal("Difficulty: Normal", SelectedLabel);
        // Confirming the row steps the difficulty on and wraps: Normal, Hard, Easy, Normal.
        Frame(GamepadButton.RightFaceDown);
        Assert.Equal(("Difficulty: Hard", Game.Authoring.Tuning.Difficulty.Hard), (SelectedLabel, _host.Preferences.Difficulty));

        // Opened with 6, the settings page comes up with its difficulty row selected. The label
        // already reads Hard because both pages take the value from the host's preferences.
        _screens.ShowSettings(() => { }, 6);
        Assert.Equal("Difficulty: Hard", SelectedLabel);
        Frame(GamepadButton.RightFaceDown);
        Assert.Equal(("Difficulty: Easy", Game.Authoring.Tuning.Difficulty.Easy), (SelectedLabel, _host.Preferences.Difficulty));
        Frame(GamepadButton.RightFaceDown);
        Assert.Equal("Difficulty: Normal", SelectedLabel);
    }

    [Fact]
    public void In_a_level_select_of_two_columns_left_and_right_change_column_but_never_onto_a_locked_level()
    {
        _host.LevelNames = Enumerable.Range(1, 20).Select(i => $"Level{i}").ToList();
        _world.Prefs.SetInt(Game.Level.Services.LevelService.FurthestLevel, 17);
        // A second layer with a smaller window, sharing the fake input and pad. The _layer field
        // gets no update in this test, so it cannot react to the same buttons.
        var small = new MenuLayer(_input, _pad, new Vector2(640f, 360f));
        var screens = new MenuScreens(small, _host);
        screens.ShowLevels();
        string Chosen() => small.Labels.ElementAt(small.SelectedIndex);

        // Set directly because Frame updates _layer and not this one. Down is still filled at each
        // later update, and every update counts as a new press.
        _pad.Down = [GamepadButton.LeftFaceRight];
        small.Update(new Vector2(640f, 360f));
        var right = Chosen();
        _pad.Down = [GamepadButton.LeftFaceRight];
        small.Update(new Vector2(640f, 360f));
        var further = Chosen();
        _pad.Down = [GamepadButton.LeftFaceLeft];
        small.Update(new Vector2(640f, 360f));
        _pad.Down = [];

        // 22 rows (the levels, the difficulty, Back) at 640x360 take three columns of eight: one step right is level 9, the next level 17
        Assert.Equal(("9. Level9", "17. Level17", "9. Level9"), (right, further, Chosen()));
        // Right from level 9 lands on 17 again. Down from there must pass the locked levels 18 to
        // 20 and stop at the difficulty.
        _pad.Down = [GamepadButton.LeftFaceRight];
        small.Update(new Vector2(640f, 360f));
        _pad.Down = [GamepadButton.LeftFaceDown];
        small.Update(new Vector2(640f, 360f));
        Assert.Equal("Difficulty: Normal", Chosen());
        // Dispose covers the _layer field alone, so this layer has to be released here.
        small.Dispose();
    }

    [Fact]
    public void Sliders_move_by_steps_from_the_d_pad_and_the_keys_stay_in_range_and_keep_each_change()
    {
        _screens.ShowSound(() => { });
        Assert.Equal("Volume: 100 %", SelectedLabel);

        Frame(GamepadButton.LeftFaceLeft);
        // Written in terms of SliderStep, so the test holds when the step size is changed.
        Assert.Equal(100 - MenuLayer.SliderStep, _host.Preferences.MasterVolume);
        Assert.Equal($"Volume: {100 - MenuLayer.SliderStep} %", SelectedLabel);
        // The first press makes up for the step down, and the second would go past 100 and has to
        // be held there.
        Frame(GamepadButton.LeftFaceRight);
        Frame(GamepadButton.LeftFaceRight);
        Assert.Equal(100, _host.Preferences.MasterVolume);

        // Two rows down from Volume, past the effects, is the music slider.
        Frame(GamepadButton.LeftFaceDown);
        Frame(GamepadButton.LeftFaceDown);
        // Far more presses than the slider should need, so the later ones push against the bottom
        // and the value must stay at 0. It relies on 30 steps covering the default music volume.
        for (var i = 0; i < 30; i++)
        {
            Keys(KeyboardKey.Left);
        }

        Assert.Equal(0, _host.Preferences.MusicVolume);
        // the other volumes were not touched, and the store holds what the window was told
        Assert.Equal((100, PlayerPreferences.Defaults.EffectsVolume), (_host.Preferences.MasterVolume, _host.Preferences.EffectsVolume));
        // left and right on a plain button do nothing
        Frame(GamepadButton.LeftFaceDown);
        // Counts calls rather than comparing values, so applying the same preferences again would
        // be noticed too.
        var before = _host.Applied;
        Frame(GamepadButton.LeftFaceRight);
        Assert.Equal(before, _host.Applied);
    }

    [Fact]
    public void Holding_the_mouse_on_a_slider_drags_it_and_letting_go_ends_the_drag()
    {
        _screens.ShowSound(() => { });
        // The rectangle is packed in a vector: X and Y are the corner, Z the width and W the
        // height. Row 1 is the effects slider; row 3 is no slider and gives null.
        var track = _layer.SliderRect(1)!.Value;
        Assert.Null(_layer.SliderRect(3));

        // A quarter of the way along the track, which must read as 25.
        _input.Mouse = new Vector2(track.X + track.Z * 0.25f, track.Y + track.W * 0.5f);
        // A press shows as pressed and down together in its first frame; the following frames of
        // the drag have down alone.
        _input.PressedMouse = _input.DownMouse = true;
        _layer.Update(Window);
        _input.PressedMouse = false;
        Assert.Equal(25, _host.Preferences.EffectsVolume);

        // dragged past the end, the slider stops at the top
        _input.Mouse = new Vector2(track.X + track.Z * 1.5f, track.Y);
        _layer.Update(Window);
        Assert.Equal(100, _host.Preferences.EffectsVolume);

        _input.DownMouse = false;
        // The release gets a frame of its own. The mouse then moves to the left end of the track,
        // which would set the volume to 0 if the drag were still on.
        _input.ReleasedMouse = true;
        _layer.Update(Window);
        _input.ReleasedMouse = false;
        _input.Mouse = new Vector2(track.X, track.Y);
        _layer.Update(Window);
        Assert.Equal(100, _host.Preferences.EffectsVolume);
        // Letting go must not have activated a row or left the page.
        Assert.Equal("Sound", _layer.Page!.Title);
    }

    [Fact]
    public void A_key_binding_is_chosen_by_pressing_its_row_and_then_the_key()
    {
        _screens.ShowKeys(() => { });
        Assert.Equal("Walk up: W", SelectedLabel);

        Frame(GamepadButton.RightFaceDown);
        Assert.True(_layer.IsCapturingKey);
        // while it waits, the menu does not move
        Keys(KeyboardKey.Down);
        Assert.True(_layer.IsCapturingKey);

        _input.First = Key.I;
        _layer.Update(Window);
        // Cleared at once, because First would otherwise be reported as a new key press in every
        // later update.
        _input.First = Key.None;
        Assert.False(_layer.IsCapturingKey);
        Assert.Equal("I", _host.Preferences.Keys.WalkUp);
        Assert.Equal("Walk up: I", SelectedLabel);

        // a key another action has: the two swap
        Frame(GamepadButton.LeftFaceDown);
        Frame(GamepadButton.RightFaceDown);
        _input.First = Key.I;
        _layer.Update(Window);
        Assert.Equal(("A", "I"), (_host.Preferences.Keys.WalkUp, _host.Preferences.Keys.WalkLeft));

        // a reserved key is refused with a note; B keeps the key as it was
        Frame(GamepadButton.RightFaceDown);
        _input.First = Key.M;
        _layer.Update(Window);
        _input.First = Key.None;
        Assert.Contains("kept for the game", _layer.Page!.Subtitle);
        Frame(GamepadButton.RightFaceDown);
        Frame(GamepadButton.RightFaceRight);
        Assert.False(_layer.IsCapturingKey);
        Assert.Equal("I", _host.Preferences.Keys.WalkLeft);
        // After a swap, a refusal and a cancel the bindings must still form a set that the
        // preferences accept.
        Assert.Null(_host.Preferences.Keys.Problem());
    }

    /// <summary>
    /// Answers from whatever the test last set. The explicit members map the settable mouse
    /// properties onto the names the interface reads.
    /// </summary>
    private sealed class FakeInput : IMenuInput
    {
        public HashSet<KeyboardKey> Pressed { get; set; } = [];

        public Key First { get; set; }

        /// <summary>
        /// Starts outside the window, so the mouse points at no row unless a test moves it.
        /// </summary>
        public Vector2 Mouse { get; set; } = new(-100f, -100f);

        public bool PressedMouse { get; set; }

        public bool DownMouse { get; set; }

        public bool ReleasedMouse { get; set; }

        bool IMenuInput.MousePressed => PressedMouse;

        bool IMenuInput.MouseDown => DownMouse;

        bool IMenuInput.MouseReleased => ReleasedMouse;

        public bool KeyPressed(KeyboardKey key) => Pressed.Contains(key);

        public Key FirstKeyPressed() => First;
    }

    private sealed class FakePad : IGamepadSource
    {
        public HashSet<GamepadButton> Down { get; set; } = [];

        public bool Available { get; set; } = true;

        bool IGamepadSource.IsAvailable => Available;

        /// <summary>
        /// Leaves Available out of the answer on purpose of the test above: a layer that skipped
        /// the IsAvailable check would react to an absent pad.
        /// </summary>
        public bool IsPressed(GamepadButton button) => Down.Contains(button);
    }

    /// <summary>
    /// Stands in for the program around the menus: it starts, quits or resumes nothing and just
    /// records the calls the tests ask about.
    /// </summary>
    private sealed class FakeHost(PreferenceStore prefs) : IMenuHost
    {
        /// <summary>
        /// Begins with the defaults whatever the store holds, and changes through ApplyPreferences
        /// alone.
        /// </summary>
        public PlayerPreferences Preferences { get; private set; } = PlayerPreferences.Defaults;

        public PreferenceStore Prefs => prefs;

        public IReadOnlyList<string> LevelNames { get; set; } = ["Meadow", "Honeycomb", "Twin Isles", "Crossroads"];

        public bool Quitted { get; private set; }

        /// <summary>
        /// Null until a game is started, and also when one is started without naming a level.
        /// </summary>
        public int? Started { get; private set; }

        public int Applied { get; private set; }

        public void ApplyPreferences(PlayerPreferences preferences)
        {
            // The screens read this back for their labels, so the new value has to replace the old
            // one for a label such as "Difficulty: Hard" to appear.
            Preferences = preferences;
            Applied++;
        }

        public void StartGame(int? level) => Started = level;

        public bool EndlessStarted { get; private set; }

        public void StartEndless() => EndlessStarted = true;

        public void Resume()
        {
        }

        public void Restart()
        {
        }

        public void QuitToTitle()
        {
        }

        public void Quit() => Quitted = true;
    }
}
