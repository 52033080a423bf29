using Game.Level.Preferences;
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

    void ApplyPreferences(PlayerPreferences preferences);

    /// <summary>Leaves the title for the game: the stored progress when <paramref name="level"/> is null.</summary>
    void StartGame(int? level);

    void Resume();

    void Restart();

    void QuitToTitle();

    void Quit();
}

/// <summary>
/// The pages of the menus: the title (Continue, Levels, Settings, Quit), the level select, the settings and the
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
        var next = MenuRules.ContinueLevel(names.Count, _host.Prefs);
        var fresh = !_host.Prefs.HasKey(Game.Level.Services.LevelService.KeyLevel);
        _layer.Show(new MenuPage("Stackfield", fresh ? "A new game" : $"Level {next}: {names[next - 1]}",
        [
            new MenuItem(fresh ? "Play" : "Continue", () => _host.StartGame(null)),
            new MenuItem("Levels", ShowLevels),
            new MenuItem("Settings", () => ShowSettings(ShowTitle)),
            new MenuItem("Quit", _host.Quit),
        ], Back: null));
    }

    public void ShowLevels() => ShowLevels(0);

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
        void Change(PlayerPreferences changed, int at)
        {
            _host.ApplyPreferences(changed);
            ShowSettings(back, at);
        }

        var placement = _layer.Page?.Placement ?? MenuPlacement.Centre;
        _layer.Show(new MenuPage("Settings", null,
        [
            new MenuItem($"Sound: {(p.Muted ? "off" : p.EffectsVolume + " %")}", () => Change(p with { Muted = !p.Muted }, 0)),
            new MenuItem("Louder", () => Change(p with { EffectsVolume = Math.Min(PlayerPreferences.MaxVolume, p.EffectsVolume + 10), Muted = false }, 1)),
            new MenuItem("Quieter", () => Change(p with { EffectsVolume = Math.Max(0, p.EffectsVolume - 10), Muted = false }, 2)),
            new MenuItem($"Stack numbers: {OnOff(p.StackNumbers)}", () => Change(p with { StackNumbers = !p.StackNumbers }, 3)),
            new MenuItem($"Edge slide: {OnOff(p.EdgeSlide)}", () => Change(p with { EdgeSlide = !p.EdgeSlide }, 4)),
            new MenuItem($"Full screen: {OnOff(p.FullScreen)}", () => Change(p with { FullScreen = !p.FullScreen }, 5)),
            new MenuItem("Back", back),
        ], back, placement), select);
    }

    private void ShowLevels(int select)
    {
        var entries = MenuRules.Levels(_host.LevelNames, _host.Prefs);
        var items = new List<MenuItem>();
        foreach (var e in entries)
        {
            var index = e.BuildIndex;
            var mark = e.Won ? "  (won)" : e.Playable ? "" : "  (locked)";
            items.Add(new MenuItem($"{index}. {e.Name}{mark}", () => _host.StartGame(index), e.Playable));
        }

        items.Add(new MenuItem("Back", ShowTitle));
        _layer.Show(new MenuPage("Levels", "Play any level you have reached", items, ShowTitle), select);
    }

    private static string OnOff(bool on) => on ? "on" : "off";
}
