/*
 * Gives tower tests a complete running level in one constructor call. The constructor creates the
 * test world, gathers the characters, fills in LevelData and has LevelSceneBuilder turn it into a
 * scene. Tests then usually call StepPastSpawn and reach towers, tiles and characters through the
 * lookup members, which search the live scene at every read. The instance owns its TestWorld, so
 * it must be disposed.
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
/// A level built from level data with towers: the human player on column -4, rivals where a test puts them, and the
/// towers the test lists, all assembled by the bootstrap. Capture radii are 0, so territories stay as the spawn left them.
/// </summary>
internal sealed class TowerLevel : IDisposable
{
    /// <summary>
    /// Variations apply in a fixed order: adjust is run on each character, the player included,
    /// while the data is put together; adjustLevel then receives the finished LevelData and has the
    /// last word on everything, towers and characters too. A null argument keeps the defaults: no
    /// rivals, cannonballs at speed 14 and upgrades 100 s apart.
    /// </summary>
    public TowerLevel(
        IReadOnlyList<TowerData> towers,
        TowerSettingsData? towerSettings = null,
        IReadOnlyList<(Owner Identity, int Column, int Row)>? rivals = null,
        Func<CharacterData, CharacterData>? adjust = null,
        Func<LevelData, LevelData>? adjustLevel = null)
    {
        Test = new TestWorld();
        // The player comes first, followed by the rivals in the order given, which tests on target
        // choice depend on.
        var cast = new List<CharacterData> { CharacterLevel.Character(Owner.Player, -4) };
        foreach (var (identity, column, row) in rivals ?? [])
        {
            // Character is given only a column, so Start is replaced to set the row as well.
            cast.Add(CharacterLevel.Character(identity, column) with { Start = new PlaceData { Column = column, Row = row } });
        }

        Data = new LevelData
        {
            Name = "Tower level",
            Level = new LevelSettingsData { VictoryCondition = VictoryCondition.KillAll, VictoryFullRecolorBatch = 10, RespawnTime = 1000 },
            Ground = new GroundSettingsData { XSize = 24, ZSize = 24, FieldBorderForm = FieldBorderForm.Hex, ShapeRadius = 11f },
            Characters = cast.Select(c => adjust?.Invoke(c) ?? c).ToList(),
            Cameras = Enum.GetValues<CameraState>()
                .Where(s => s != CameraState.NoState)
                .Select(s => new CameraData { State = s, Offset = new Vector3(0f, 15f, -10f) })
                .ToList(),
            NickNames = ["Ann", "Bo", "Cy"],
            Fight = new PlayerToPlayerFightSettingsData
            {
                FightEndDistance = 0.15f,
                HitForce = 9f,
                JumpDuration = 0.25f,
                BeforeHitDelay = 0.2f,
                AfterHitDelay = 0.35f,
                PushDuration = 0.6f,
            },
            TowerSettings = towerSettings ?? new TowerSettingsData { CannonballSpeed = 14f, UpgradeDelay = 100f, RotationSpeed = 1f },
            Towers = towers,
        };
        if (adjustLevel != null)
        {
            Data = adjustLevel(Data);
        }

        // The whole scene is built inside the suspension, which ends before the constructor
        // returns, so components are not woken while their neighbours are still missing.
        using (World.SuspendAwake())
        {
            LevelObject = LevelSceneBuilder.Build(World, Data);
        }
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public LevelData Data { get; }

    public GameObject LevelObject { get; }

    /// <summary>
    /// Throws if read before the SurroundingsInitializer has made its spawner; the same goes for
    /// Builder and the LevelInitializer's tower builder.
    /// </summary>
    public IGroundBitsSpawner Field => LevelObject.GetComponent<SurroundingsInitializer>()!.GroundBitsSpawner!;

    public TowerBuilder Builder => LevelObject.GetComponent<LevelInitializer>()!.TowerBuilder!;

    /// <summary>
    /// The index counts in the builder's own list; a level built without towers throws here.
    /// </summary>
    public TowerParts Tower(int index = 0) => Builder.Towers[index];

    public TowerSettings Settings => LevelObject.GetComponent<TowerSettings>()!;

    /// <summary>
    /// Single makes a missing or doubled identity fail at once, so a test must not list the same
    /// owner twice. Inactive objects are searched as well, which keeps characters findable while
    /// they are switched off.
    /// </summary>
    public PlayerFacade Facade(Owner owner) =>
        World.FindObjectsOfType<PlayerFacade>(includeInactive: true).Single(f => f.Identity == owner);

    public PlayerSettings PlayerSettingsOf(Owner owner) =>
        World.FindObjectsOfType<PlayerSettings>(includeInactive: true).Single(s => s.Identity == owner);

    public Material GroundOf(Owner owner) => PlayerSettingsOf(owner).GroundMaterial!;

    /// <summary>
    /// Works from Data.Ground, so it still finds the right tile when adjustLevel has changed the
    /// size of the ground.
    /// </summary>
    public GroundBit Tile(int column, int row) => Field.GetClosestBit(FieldGeometry.WorldPosition(Data.Ground, new PlaceData { Column = column, Row = row }));

    /// <summary>Past every character's landing: each holds its starting units and is free.</summary>
    public void StepPastSpawn() => Test.StepSeconds(2f * CharacterLevel.RespawnAnimationDuration + 0.5f);

    /// <summary>
    /// Place is a column and row on the grid, whereas reach is a world distance. The default of
    /// four models leaves room for starting levels 1 to 4.
    /// </summary>
    public static TowerData At(int column, int row, float reach = 6f, int levels = 4, int guns = 1) =>
        new() { Place = new PlaceData { Column = column, Row = row }, Reach = reach, LevelCount = levels, GunCount = guns };

    public void Dispose() => Test.Dispose();
}
