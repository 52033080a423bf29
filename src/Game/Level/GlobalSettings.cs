using Game.Authoring.Data;

namespace Game.Level;

/// <summary>Settings shared by the whole game, kept as one settings record.</summary>
public sealed class GlobalSettings
{
    /// <summary>Scene index at which the level sequence starts again after the last level.</summary>
    public int LevelLoopFirstIndex { get; set; }

    public static GlobalSettings From(GlobalSettingsData data) => new() { LevelLoopFirstIndex = data.LevelLoopFirstIndex };
}
