/*
 * Builds every menu page from the host's current preferences and progress, and hands it to the
 * layer, which shows one page at a time. A row's action runs inside the layer's update: it calls
 * the host, or shows another page. Row labels are fixed text made when the page is built, so an
 * action that alters a setting applies it through the host and then shows the page anew with the
 * same row chosen. There is no stack of pages; the way back travels as a callback from page to
 * page.
 */
using Game.Authoring.Tuning;
using Game.Level.Preferences;
using Stackfield.Engine.Input;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Menus;

/// <summary>What the menus ask of the window.</summary>
internal interface IMenuHost
{
    PlayerPreferences Preferences { get; }

    /// <summary>The store that progress and settings live in.</summary>
    PreferenceStore Prefs { get; }

    /// <summary>The names of the build's levels, build index 1 first.</summary>
    IReadOnlyList<string> LevelNames { get; }

    /// <summary>
    /// Must leave Preferences returning the new set by the time it returns, because the pages
    /// rebuild their labels from it straight away. A slider calls this for each new value while it
    /// is dragged, so it can run many times in a row.
    /// </summary>
    void ApplyPreferences(PlayerPreferences preferences);

    /// <summary>Leaves the title for the game: the stored progress when <paramref name="level"/> is null.</summary>
    void StartGame(int? level);

    /// <summary>Leaves the title for Endless: generated levels at a rising target.</summary>
    void StartEndless();

    /// <summary>
    /// Serves both the Resume row and Esc on the pause page.
    /// </summary>
    void Resume();

    void Restart();

    void QuitToTitle();

    void Quit();
}

/// <summary>
/// The pages of the menus: the title (Continue, Levels, Settings, Endless, Quit), the level select, the settings and the
/// pause menu (Resume, Restart, Settings, Quit to title), shown on a <see cref="MenuLayer"/>.
/// </summary>
internal sealed class MenuScreens
{
    private readonly MenuLayer _layer;
    private readonly IMenuHost _host;

    public MenuScreens(MenuLayer layer, IMenuHost host)
    {
        _layer = layer;
        _host = host;
    }

    public void ShowTitle()
    {
        var names = _host.LevelNames;
        // Falls within 1 to the number of levels, so next - 1 indexes names, provided the build
        // has at least one level.
        var next = MenuRules.ContinueLevel(names.Count, _host.Prefs);
        var fresh = !_host.Prefs.HasKey(Game.Level.Services.LevelService.KeyLevel);
        _layer.Show(new MenuPage("Stackfield", fresh ? "A new game" : $"Level {next}: {names[next - 1]}",
        [
            new MenuItem(fresh ? "Play" : "Continue", () => _host.StartGame(null)),
            new MenuItem("Levels", ShowLevels),
            new MenuItem("Settings", () => ShowSettings(ShowTitle)),
            new MenuItem(Session.EndlessRun.BestDepth(_host.Prefs) is > 0 and var best ? $"Endless (best {best})" : "Endless", _host.StartEndless),
            new MenuItem("Quit", _host.Quit),
        ], Back: null)
        { Banner = true });
    }

    /// <summary>
    /// Without parameters so that it can be passed as an Action; the overload taking a row does the
    /// work.
    /// </summary>
    public void ShowLevels() => ShowLevels(0);

    /// <summary>
    /// Settings is row 2 here, so its way back reopens this page with that row chosen. The 2 must
    /// follow the row if the list is reordered.
    /// </summary>
    public void ShowPause(int select = 0) => _layer.Show(new MenuPage("Paused", null,
    [
        new MenuItem("Resume", _host.Resume),
        new MenuItem("Restart", _host.Restart),
        new MenuItem("Settings", () => ShowSettings(() => ShowPause(2))),
        new MenuItem("Quit to title", _host.QuitToTitle),
    ], Back: _host.Resume, MenuPlacement.Side), select);

    public void ShowSettings(Action back, int select = 0)
    {
        var p = _host.Preferences;
        // The at passed in is the row's own index in the list below, which keeps the choice on the
        // row just pressed: Edge slide is the third row and passes 2. Adding or moving a row means
        // renumbering those after it.
        void Change(PlayerPreferences changed, int at)
        {
            _host.ApplyPreferences(changed);
            ShowSettings(back, at);
        }

        // Taken from the page being replaced, so settings opened from the pause menu stay at the
        // side, and those opened from the title stay centred.
        var placement = _layer.Page?.Placement ?? MenuPlacement.Centre;
        _layer.Show(new MenuPage("Settings", null,
        [
            new MenuItem("Sound and music", () => ShowSound(() => ShowSettings(back, 0))),
            new MenuItem($"Stack numbers: {OnOff(p.StackNumbers)}", () => Change(p with { StackNumbers = !p.StackNumbers }, 1)),
            new MenuItem($"Edge slide: {OnOff(p.EdgeSlide)}", () => Change(p with { EdgeSlide = !p.EdgeSlide }, 2)),
            new MenuItem($"Colour-blind palette: {OnOff(p.ColourBlindPalette)}", () => Change(p with { ColourBlindPalette = !p.ColourBlindPalette }, 3)),
            new MenuItem($"Full screen: {OnOff(p.FullScreen)}", () => Change(p with { FullScreen = !p.FullScreen }, 4)),
            new MenuItem("Keys", () => ShowKeys(() => ShowSettings(back, 5))),
            new MenuItem(DifficultyRow(p), () => Change(p with { Difficulty = MenuRules.NextDifficulty(p.Difficulty) }, 6)),
            new MenuItem("Back", back),
        ], back, placement), select);
    }

    /// <summary>The volumes as sliders (left and right, or drag), the music and the whole sound on or off.</summary>
    public void ShowSound(Action back, int select = 0)
    {
        var p = _host.Preferences;
        // A toggle shows the page again to refresh its label and the subtitle. Volume must not:
        // showing a page closes the old one and would end the drag, and the layer already rewrites
        // a slider's label itself.
        void Toggle(PlayerPreferences changed, int at)
        {
            _host.ApplyPreferences(changed);
            ShowSound(back, at);
        }

        // a slider reads the settings when it moves, so the other rows' changes are kept
        void Volume(Func<PlayerPreferences, int, PlayerPreferences> set, int value) => _host.ApplyPreferences(set(_host.Preferences, value));

        var placement = _layer.Page?.Placement ?? MenuPlacement.Centre;
        _layer.Show(new MenuPage("Sound", p.Muted ? "Sound is off (M)" : null,
        [
            MenuItem.Slider("Volume", p.MasterVolume, v => Volume((q, x) => q with { MasterVolume = x }, v)),
            MenuItem.Slider("Effects", p.EffectsVolume, v => Volume((q, x) => q with { EffectsVolume = x }, v)),
            MenuItem.Slider("Music", p.MusicVolume, v => Volume((q, x) => q with { MusicVolume = x }, v)),
            new MenuItem($"Music: {OnOff(p.MusicOn)}", () => Toggle(p with { MusicOn = !p.MusicOn }, 3)),
            new MenuItem($"Sound: {OnOff(!p.Muted)}", () => Toggle(p with { Muted = !p.Muted }, 4)),
            new MenuItem("Back", back),
        ], back, placement), select);
    }

    /// <summary>The walk and pause keys: press a row, then the new key; Esc keeps the old one.</summary>
    public void ShowKeys(Action back, int select = 0, string? note = null)
    {
        var keys = _host.Preferences.Keys;
        var items = new List<MenuItem>();
        var actions = KeyBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // A for loop has one i shared by all the lambdas, which would read its final value
            // when pressed; the copy gives each row its own index.
            var row = i;
            items.Add(new MenuItem($"{ActionName(action)}: {keys.NameOf(action)}", () => AskForKey(back, action, row)));
        }

        items.Add(new MenuItem("Default keys", () =>
        {
            _host.ApplyPreferences(_host.Preferences with { Keys = KeyBindings.Defaults });
            // The bindings fill rows 0 to actions.Count - 1, so this is the index of the Default
            // keys row.
            ShowKeys(back, actions.Count);
        }));
        items.Add(new MenuItem("Back", back));
        var placement = _layer.Page?.Placement ?? MenuPlacement.Centre;
        _layer.Show(new MenuPage("Keys", note ?? "The arrow keys always walk; Esc always pauses", items, back, placement), select);
    }

    private void AskForKey(Action back, KeyAction action, int row)
    {
        var keys = _host.Preferences.Keys;
        // The prompt page has to be shown before the capture is set, since showing a page clears
        // any pending capture.
        ShowKeys(back, row, $"Press a key for {ActionName(action)} (Esc keeps {keys.NameOf(action)})");
        // The layer drops the capture before calling this, so it receives one key only; after a
        // refused key the row must be pressed again. The gamepad's B button also arrives here as
        // Escape.
        _layer.CaptureKey(key =>
        {
            if (key == Key.Escape)
            {
                ShowKeys(back, row);
                return;
            }

            // A null result means the key was refused, and nothing is applied.
            if (keys.Rebind(action, key) is not { } bound)
            {
                ShowKeys(back, row, $"{key} is kept for the game; choose another key");
                return;
            }

            _host.ApplyPreferences(_host.Preferences with { Keys = bound });
            ShowKeys(back, row);
        });
    }

    /// <summary>
    /// Anything not listed is shown as Pause, so a new action needs its own case.
    /// </summary>
    private static string ActionName(KeyAction action) => action switch
    {
        KeyAction.WalkUp => "Walk up",
        KeyAction.WalkLeft => "Walk left",
        KeyAction.WalkDown => "Walk down",
        KeyAction.WalkRight => "Walk right",
        _ => "Pause",
    };

    private void ShowLevels(int select)
    {
        var entries = MenuRules.Levels(_host.LevelNames, _host.Prefs);
        var items = new List<MenuItem>();
        foreach (var e in entries)
        {
            var index = e.BuildIndex;
            // Won is tested first, so a won level never reads as locked; whether its row can be
            // pressed depends on Playable alone.
            var mark = e.Won ? "  (won)" : e.Playable ? "" : "  (locked)";
            items.Add(new MenuItem($"{index}. {e.Name}{mark}", () => _host.StartGame(index), e.Playable));
        }

        // Read before the row is added, so it is that row's index: with 12 levels in rows 0 to 11,
        // it is 12.
        var row = items.Count;
        items.Add(new MenuItem(DifficultyRow(_host.Preferences), () =>
        {
            _host.ApplyPreferences(_host.Preferences with { Difficulty = MenuRules.NextDifficulty(_host.Preferences.Difficulty) });
            ShowLevels(row);
        }));
        items.Add(new MenuItem("Back", ShowTitle));
        _layer.Show(new MenuPage("Levels", "Play any level you have reached", items, ShowTitle), select);
    }

    private static string DifficultyRow(PlayerPreferences p) => $"Difficulty: {p.Difficulty.Name()}";

    private static string OnOff(bool on) => on ? "on" : "off";
}
