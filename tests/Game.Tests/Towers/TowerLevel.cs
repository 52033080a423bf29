/*
 * Builds a test level with towers by composing level data and handing it to a CharacterLevel,
 * which holds the world. The constructor gathers the characters, wraps the level data round them
 * and applies the caller's last change before anything is built. The other members look things up
 * in that one level on each call and keep no state of their own, and disposing this object
 * disposes the level.
 */
using System.Numerics;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Player.Presentation;
using Game.Shared;
using Game.Tests.Player.Assembly;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Towers;

/// <summary>
/// The character level (<see cref="CharacterLevel.Level"/>) on a larger field with towers: the human player on column -4,
/// rivals where a test puts them, and the towers the test lists, all assembled by the bootstrap. Capture radii are 0, so territories stay as the spawn left them.
/// </summary>
internal sealed class TowerLevel : IDisposable
{
    /// <summary>
    /// The two hooks run at different depths: adjust sees each character, the player included,
    /// before the level data exists, while adjustLevel gets the finished data and so can override
    /// the towers, the settings and the characters alike.
    /// </summary>
    public TowerLevel(
        IReadOnlyList<TowerData> towers,
        TowerSettingsData? towerSettings = null,
        IReadOnlyList<(Owner Identity, int Column, int Row)>? rivals = null,
        Func<CharacterData, CharacterData>? adjust = null,
        Func<LevelData, LevelData>? adjustLevel = null)
    {
        var cast = new List<CharacterData> { CharacterLevel.Character(Owner.Player, -4) };
        foreach (var (identity, column, row) in rivals ?? [])
        {
            // Start is replaced as a whole because the Character helper is given only a column;
            // the row comes from here.
            cast.Add(CharacterLevel.Character(identity, column) with { Start = new PlaceData { Column = column, Row = row } });
        }

        // A respawn time of 1000 keeps a killed character out for the few seconds a test runs.
        var data = CharacterLevel.Level(
            "Tower level",
            new GroundSettingsData { XSize = 24, ZSize = 24, FieldBorderForm = FieldBorderForm.Hex, ShapeRadius = 11f },
            cast.Select(c => adjust?.Invoke(c) ?? c).ToList()) with
        {
            Level = new LevelSettingsData { VictoryCondition = VictoryCondition.KillAll, VictoryFullRecolorBatch = 10, RespawnTime = 1000 },
            TowerSettings = towerSettings ?? new TowerSettingsData { CannonballSpeed = 14f, UpgradeDelay = 100f, RotationSpeed = 1f },
            Towers = towers,
        };
        Level = new CharacterLevel(adjustLevel?.Invoke(data) ?? data);
    }

    public CharacterLevel Level { get; }

    public TestWorld Test => Level.Test;

    public World World => Level.World;

    public LevelData Data => Level.Data;

    public GameObject LevelObject => Level.LevelObject;

    public IGroundBitsSpawner Field => Level.Field;

    public TowerBuilder Builder => LevelObject.GetComponent<LevelInitializer>()!.TowerBuilder!;

    /// <summary>
    /// The index is a position in the builder's tower list, and 0 serves levels with a single
    /// tower.
    /// </summary>
    public TowerParts Tower(int index = 0) => Builder.Towers[index];

    public TowerSettings Settings => LevelObject.GetComponent<TowerSettings>()!;

    public PlayerFacade Facade(Owner owner) => Level.Facade(owner);

    public PlayerSettings PlayerSettingsOf(Owner owner) => Level.Settings(owner);

    public Material GroundOf(Owner owner) => PlayerSettingsOf(owner).GroundMaterial!;

    /// <summary>
    /// Column and row are turned into a world position first, and the field then gives the tile
    /// closest to it.
    /// </summary>
    public GroundBit Tile(int column, int row) => Field.GetClosestBit(FieldGeometry.WorldPosition(Data.Ground, new PlaceData { Column = column, Row = row }));

    /// <summary>Past every character's landing: each holds its starting units and is free.</summary>
    public void StepPastSpawn() => Level.StepPastSpawn();

    public static TowerData At(int column, int row, float reach = 6f, int levels = 4, int guns = 1) =>
        new() { Place = new PlaceData { Column = column, Row = row }, Reach = reach, LevelCount = levels, GunCount = guns };

    public void Dispose() => Level.Dispose();
}
