namespace Game.Authoring.Data;

/// <summary>
/// The build: the start scene (build index 0), the level files (build index 1 on, in list order; paths relative
/// to the content folder) and the game-wide settings records.
/// </summary>
public sealed record GameData
{
    public required string StartScene { get; init; }

    public required IReadOnlyList<string> Levels { get; init; }

    public required GlobalSettingsData GlobalSettings { get; init; }

    public SomeSO1Data SomeSO1 { get; init; } = new();

    public SomeSO2Data SomeSO2 { get; init; } = new();
}
