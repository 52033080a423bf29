using Game.Shared;

namespace Game.Authoring.Data;

/// <summary>One character of a level: the human player or a rival.</summary>
public sealed record CharacterData
{
    /// <summary><see cref="Owner.Player"/> for the human, <see cref="Owner.EnemyOne"/> to <see cref="Owner.EnemySix"/> for rivals.</summary>
    public required Owner Identity { get; init; }

    /// <summary>Where the character lands; its start tile is the tile closest to this spot.</summary>
    public required PlaceData Start { get; init; }

    /// <summary>The character's own values over the level's <see cref="LevelData.CharacterDefaults"/>.</summary>
    public required PlayerSettingsData Settings { get; init; }

    public required CharacterColorsData Colors { get; init; }

    /// <summary>Rivals only; a rival without it stands still for the whole level.</summary>
    public EnemyAIData? Ai { get; init; }

    /// <summary>Rivals only: the tiles the rival pushes its territory towards, in order.</summary>
    public IReadOnlyList<PlaceData> ExpansionMarkers { get; init; } = [];
}
