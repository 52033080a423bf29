using System.Text.Json.Nodes;
using Game.Field;
namespace Game.Authoring.Data;

/// <summary>One level file: the level's settings and every authored object of its scene.</summary>
public sealed record LevelData
{
    public required string Name { get; init; }

    public required LevelSettingsData Level { get; init; }

    public GroundSettingsData Ground { get; init; } = new();

    /// <summary>Shapes of the playable area of a <see cref="FieldBorderForm.Square"/> outline; none means all of it.</summary>
    public IReadOnlyList<BorderMarkerData> BorderMarkers { get; init; } = [];

    /// <summary>
    /// Character settings shared by the level's characters, as the file gives them; the loader has already written
    /// each of them into every character's <see cref="CharacterData.Settings"/> that leaves it out.
    /// </summary>
    public JsonObject? CharacterDefaults { get; init; }

    public required IReadOnlyList<CharacterData> Characters { get; init; }

    /// <summary>Required when the level has towers.</summary>
    public TowerSettingsData? TowerSettings { get; init; }

    public IReadOnlyList<TowerData> Towers { get; init; } = [];

    /// <summary>The prepared cameras, one for each state the game sets.</summary>
    public required IReadOnlyList<CameraData> Cameras { get; init; }

    /// <summary>Names handed to the characters; the game's own default is one empty name.</summary>
    public IReadOnlyList<string> NickNames { get; init; } = [""];

    public required PlayerToPlayerFightSettingsData Fight { get; init; }

    public PileSettingsData Pile { get; init; } = new();

    public BombSettingsData Bomb { get; init; } = new();

    public FreezeSettingsData Freeze { get; init; } = new();

    /// <summary>Whether the world bends away from the hero towards a near horizon.</summary>
    public bool CurvedWorld { get; init; }
}
