using Game.Authoring.Tuning;
using Game.Level.Services;
using Stackfield.Desktop.CommandLine;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Menus;

/// <summary>One line of the level select.</summary>
internal readonly record struct LevelEntry(int BuildIndex, string Name, bool Won, bool Playable);

/// <summary>The rules of the menus that are not drawing.</summary>
internal static class MenuRules
{
    /// <summary>
    /// Whether the window opens on the title screen: a plain start does; a run that names its level, has no window,
    /// takes a screenshot, shows a demo, plays itself, records or plays back its input, or plays a generated level or
    /// Endless goes straight to the game.
    /// </summary>
    public static bool ShowsTitle(DesktopOptions options) =>
        options.Level == null && !options.Headless && options.ScreenshotFile == null && options.Demo == DemoScene.None && !options.Autopilot
        && options.RecordFile == null && options.ReplayFile == null && options.Generated == null && !options.Daily
        && !options.Endless;

    /// <summary>
    /// Every level of the build with whether it was won, and whether it may be played: any level up to the furthest
    /// one reached (the stored level counts as reached; a first run has reached the first).
    /// </summary>
    public static IReadOnlyList<LevelEntry> Levels(IReadOnlyList<string> names, PreferenceStore prefs)
    {
        var furthest = Math.Max(1, Math.Max(prefs.GetInt(LevelService.FurthestLevel, 0), prefs.GetInt(LevelService.KeyLevel, 0)));
        var entries = new LevelEntry[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var index = i + 1;
            entries[i] = new LevelEntry(index, names[i], prefs.GetInt(LevelService.WonLevelPrefix + index, 0) == 1, index <= furthest);
        }

        return entries;
    }

    /// <summary>The level that Continue opens: the stored one while the build has it, else the first.</summary>
    public static int ContinueLevel(int levelCount, PreferenceStore prefs)
    {
        var stored = prefs.GetInt(LevelService.KeyLevel, 1);
        return stored >= 1 && stored <= levelCount ? stored : 1;
    }

    /// <summary>The difficulty the menus' row turns to when pressed: Easy, Normal, Hard, then Easy again.</summary>
    public static Difficulty NextDifficulty(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Difficulty.Normal,
        Difficulty.Normal => Difficulty.Hard,
        _ => Difficulty.Easy,
    };
}
