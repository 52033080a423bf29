using System.Numerics;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Presentation;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Player.Assembly;

/// <summary>
/// A level scene built from level data the way a level loads: a 16 by 16 field, the human player at column -4 and
/// rivals further right, every character assembled by the bootstrap when the scene is created. Capture radii are 0.
/// </summary>
internal sealed class CharacterLevel : IDisposable
{
    /// <summary>
    /// Feeds both the character data and the wait in StepPastSpawn, so the two stay in step when it
    /// changes.
    /// </summary>
    public const float RespawnAnimationDuration = 0.5f;
    public const int StartingUnits = 20;

    public CharacterLevel(string[]? names = null, Func<CharacterData, CharacterData>? adjust = null, params Owner[] rivals)
        : this(Level(
            "Test level",
            new GroundSettingsData { XSize = 16, ZSize = 16, FieldBorderForm = FieldBorderForm.Hex, ShapeRadius = 7f },
            new[] { Character(Owner.Player, -4) }.Concat(rivals.Select((owner, i) => Character(owner, 2 + 3 * i))).Select(c => adjust?.Invoke(c) ?? c).ToList(),
            names))
    {
    }

    /// <summary>Builds <paramref name="data"/> (a variation of <see cref="Level"/>) in a world of its own.</summary>
    public CharacterLevel(LevelData data)
    {
        Test = new TestWorld();
        Data = data;
        using (World.SuspendAwake())
        {
            LevelObject = LevelSceneBuilder.Build(World, Data);
        }
    }

    /// <summary>
    /// The level the test levels vary: the given field and characters, a camera for every state, three names, a quick
    /// fight, and the level won by eliminating every rival.
    /// </summary>
    public static LevelData Level(string name, GroundSettingsData ground, IReadOnlyList<CharacterData> characters, IReadOnlyList<string>? names = null) => new()
    {
        Name = name,
        Level = new LevelSettingsData { VictoryCondition = VictoryCondition.KillAll, VictoryFullRecolorBatch = 10 },
        Ground = ground,
        Characters = characters,
        Cameras = Enum.GetValues<CameraState>()
            .Where(s => s != CameraState.NoState)
            .Select(s => new CameraData { State = s, Offset = new Vector3(0f, 15f, -10f) })
            .ToList(),
        NickNames = names ?? ["Ann", "Bo", "Cy"],
        Fight = new PlayerToPlayerFightSettingsData
        {
            FightEndDistance = 0.15f,
            HitForce = 9f,
            JumpDuration = 0.25f,
            BeforeHitDelay = 0.2f,
            AfterHitDelay = 0.35f,
            PushDuration = 0.6f,
        },
    };

    public TestWorld Test { get; }

    public World World => Test.World;

    public LevelData Data { get; }

    public GameObject LevelObject { get; }

    public IGroundBitsSpawner Field => LevelObject.GetComponent<SurroundingsInitializer>()!.GroundBitsSpawner!;

    public CameraStateSwitch Cameras => World.FindObjectOfType<CameraStateSwitch>(includeInactive: true)!;

    public PlayerSettings Player => Settings(Owner.Player);

    /// <summary>
    /// Inactive objects count too, so a hidden character is still found. Single throws when the
    /// owner has no character in the level or more than one.
    /// </summary>
    public PlayerSettings Settings(Owner owner) => World.FindObjectsOfType<PlayerSettings>(includeInactive: true).Single(s => s.Identity == owner);

    /// <summary>
    /// Searches beneath the owner's settings object, so it cannot return another character's
    /// initializer.
    /// </summary>
    public PlayerInitializer Initializer(Owner owner) => Settings(owner).GetComponentInChildren<PlayerInitializer>(includeInactive: true)!;

    public PlayerFacade Facade(Owner owner) => Settings(owner).GetComponentInChildren<PlayerFacade>(includeInactive: true)!;

    /// <summary>Steps past the level-start spawn of every character, so that they hold their starting units and are free.</summary>
    public void StepPastSpawn() => Test.StepSeconds(2f * RespawnAnimationDuration + 0.5f);

    /// <summary>
    /// Gives all characters the same settings and colours, so that they differ in identity and
    /// column alone. A test that needs other values changes them through the constructor's adjust
    /// function.
    /// </summary>
    public static CharacterData Character(Owner identity, int column) => new()
    {
        Identity = identity,
        Start = new PlaceData { Column = column, Row = 0 },
        Settings = new PlayerSettingsData
        {
            MovementSpeed = 5f,
            TurnSpeed = 720f,
            MagnetoSpeed = 18f,
            // no capture unless a test asks for it, so that stacks and territories stay as the spawn left them
            BitsOpenRadius = 0f,
            StackStartingSize = StartingUnits,
            NobodyGroundBitPrice = 1,
            EnemyGroundBitPrice = 2,
            StackEndPositionYOffset = 1.2f,
            MinimalStackRespawn = 10,
            UpPushForce = 6f,
            RespawnInterval = 3f,
            RespawnAnimationDuration = RespawnAnimationDuration,
            MinGroundToGetEliminated = 0,
        },
        Colors = new CharacterColorsData
        {
            Ground = new RgbColor(0x4A, 0xA3, 0xFF),
            Body = new RgbColor(0x1F, 0x6F, 0xD1),
            StackUnit = new RgbColor(0x2E, 0x86, 0xFF),
            Tower = new RgbColor(0x1F, 0x6F, 0xD1),
        },
    };

    public void Dispose() => Test.Dispose();
}
