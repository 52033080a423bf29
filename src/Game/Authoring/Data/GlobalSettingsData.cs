namespace Game.Authoring.Data;

/// <summary>Game-wide settings: the build index at which the level sequence starts again after the last scene.</summary>
public sealed record GlobalSettingsData
{
    public required int LevelLoopFirstIndex { get; init; }
}
