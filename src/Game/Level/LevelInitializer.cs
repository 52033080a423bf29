using Game.AI.Autopilot;
using Game.AI.Driver;
using Game.AI.Novice;
using Game.Boot;
using Game.Collectables.Piles;
using Game.Field;
using Game.Level.Events;
using Game.Level.Screens;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Input;
using Game.Player.Presentation;
using Game.Shared;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Level;

/// <summary>
/// The level bootstrap: when the level object is created, before any start callback of the scene, it finds the level's
/// parts and assembles the game in a fixed order. Add it to the level object last, once the scene's objects exist.
/// </summary>
public sealed class LevelInitializer : Component
{
    private SurroundingsInitializer? _surroundings;
    private List<PlayerFacade> _playerFacades = new();
    private LevelEvents? _levelEvents;
    private TowerBuilder? _towerBuilder;
    private readonly List<IDisposable> _collectablesSpawners = new();

    /// <summary>The tower builder made by the bootstrap (for test components and tools); null before the bootstrap ran.</summary>
    public TowerBuilder? TowerBuilder => _towerBuilder;

    /// <summary>Every character of the level, the human first if there is one, in the order the bootstrap found them.</summary>
    public IReadOnlyList<PlayerFacade> Players => _playerFacades;

    /// <summary>The tiles <paramref name="owner"/> holds now (0 before the field is built).</summary>
    public int TilesOf(Owner owner) => _surroundings?.GroundBitsSpawner?.Ledger.Count(owner) ?? 0;

    /// <summary>The tiles of the field that can be owned: holding them all wins a capture-all level.</summary>
    public int FieldTiles => _surroundings?.GroundBitsSpawner?.InteractiveBits.Count ?? 0;

    /// <summary>When the next pile of <paramref name="owner"/> is due (game time) while its timer runs; null otherwise.</summary>
    public double? NextPileDue(Owner owner) => _surroundings?.StackCollectableSpawner is Game.Collectables.Piles.StackCollectableSpawner piles ? piles.NextPileDue(owner) : null;

    /// <summary>True while the pile of <paramref name="owner"/> is due but no tile of its land fits yet.</summary>
    public bool IsLookingForPileSpot(Owner owner) => _surroundings?.StackCollectableSpawner is Game.Collectables.Piles.StackCollectableSpawner piles && piles.IsLookingForSpot(owner);

    /// <summary>Where the pile of <paramref name="owner"/> lies now; null while it has none.</summary>
    public System.Numerics.Vector3? PilePosition(Owner owner)
    {
        if (_surroundings?.StackCollectableSpawner is not { } spawner)
        {
            return null;
        }

        var piles = spawner.Collectables;
        for (var i = 0; i < piles.Count; i++)
        {
            if (piles[i].Owner == owner && piles[i].Transform is { GameObject.ActiveInHierarchy: true } pile)
            {
                return pile.Position;
            }
        }

        return null;
    }

    /// <summary>The level events made by the bootstrap (for test components and tools); null before the bootstrap ran.</summary>
    public LevelEvents? LevelEvents => _levelEvents;

    /// <summary>The stages in their order; each hands what it made to the stages after it.</summary>
    protected override void Awake()
    {
        var parts = FindLevelParts();
        InitializePlayerSettings(parts);
        var cameras = InitializeCameraStates();
        var (facades, towers) = FindPlayersAndTowers();
        var surroundings = InitializeSurroundings(parts, facades, towers);
        var field = surroundings.GroundBitsSpawner ?? throw new InvalidOperationException($"The level object '{Name}' made no field.");
        var piles = CollectCollectablesSpawners(surroundings);
        var levelEvents = CreateLevelEvents(parts, field, facades);
        InitializePlayers(parts, field, cameras, facades, levelEvents);
        InitializeTowers(parts, facades, towers, field);
        InitializeEnemyAI(field, piles);
        InitializeJoystick();
    }

    /// <summary>What the scene holds that the stages need.</summary>
    private readonly record struct LevelParts(
        ScreenService? Screens,
        List<PlayerSettings> Players,
        BorderMarkers? Borders,
        PlayerToPlayerFightSettings? Fight,
        NickNamesSettings? NickNames);

    private LevelParts FindLevelParts() => new(
        World.FindObjectOfType<ScreenService>(includeInactive: true),
        World.FindObjectsOfType<PlayerSettings>(includeInactive: false),
        World.FindObjectOfType<BorderMarkers>(includeInactive: true),
        GameObject.GetComponentInChildren<PlayerToPlayerFightSettings>(includeInactive: true),
        GameObject.GetComponentInChildren<NickNamesSettings>(includeInactive: true));

    /// <summary>Every character draws its name, in the order found, before any character is assembled.</summary>
    private void InitializePlayerSettings(LevelParts parts)
    {
        var nickNames = Require(parts.NickNames, "NickNamesSettings among its children");
        foreach (var settings in parts.Players)
        {
            settings.Initialize(nickNames);
        }
    }

    /// <summary>The level's prepared cameras start on the spawn view, before any character is assembled.</summary>
    private CameraStateSwitch InitializeCameraStates()
    {
        var cameras = World.RequireObjectOfType<CameraStateSwitch>(includeInactive: true);
        cameras.Initialize();
        return cameras;
    }

    private (List<PlayerFacade> Facades, List<InternalTowerSettings> Towers) FindPlayersAndTowers()
    {
        _playerFacades = World.FindObjectsOfType<PlayerFacade>(includeInactive: false);
        return (_playerFacades, World.FindObjectsOfType<InternalTowerSettings>(includeInactive: false));
    }

    private SurroundingsInitializer InitializeSurroundings(LevelParts parts, List<PlayerFacade> facades, List<InternalTowerSettings> towers)
    {
        _surroundings = RequireComponent<SurroundingsInitializer>();
        _surroundings.Initialize(parts.Players, facades, parts.Borders, towers);
        return _surroundings;
    }

    /// <summary>The stack pile spawner first, then the bonus spawner (a disposable that does nothing on levels without bonuses).</summary>
    private ICollectablesSpawner CollectCollectablesSpawners(SurroundingsInitializer surroundings)
    {
        var piles = surroundings.StackCollectableSpawner
            ?? throw new InvalidOperationException($"The level object '{Name}' made no stack pile spawner.");
        _collectablesSpawners.Add(piles);
        _collectablesSpawners.Add(surroundings.BonusCollectablesSpawner);
        return piles;
    }

    /// <summary>Bound to the level object: disposed with the level scene.</summary>
    private LevelEvents CreateLevelEvents(LevelParts parts, IGroundBitsSpawner field, List<PlayerFacade> facades)
    {
        var settings = RequireComponent<LevelSettings>();
        var screens = Require(parts.Screens, "ScreenService in its scene");
        _levelEvents = new LevelEvents(settings, screens, field, facades, _collectablesSpawners);
        GameObject.Bind(_levelEvents);
        return _levelEvents;
    }

    /// <summary>Every character, in the order its facade was found, through the assembly beside its facade.</summary>
    private void InitializePlayers(LevelParts parts, IGroundBitsSpawner field, CameraStateSwitch cameras, List<PlayerFacade> facades, LevelEvents levelEvents)
    {
        var fightSettings = Require(parts.Fight, "PlayerToPlayerFightSettings among its children");
        foreach (var facade in facades)
        {
            var initializer = facade.RequireComponent<PlayerInitializer>();
            initializer.Initialize(field, cameras, facade, levelEvents, fightSettings);
        }
    }

    /// <summary>Each character's tower colour and starting level by identity, then the towers onto their tiles.</summary>
    private void InitializeTowers(LevelParts parts, List<PlayerFacade> facades, List<InternalTowerSettings> towers, IGroundBitsSpawner field)
    {
        var towerSettings = RequireComponent<TowerSettings>();
        var colours = new Dictionary<Owner, Color>();
        var startingLevels = new Dictionary<Owner, int>();
        foreach (var settings in parts.Players)
        {
            if (!colours.TryAdd(settings.Identity, settings.TowerMaterial))
            {
                throw new InvalidOperationException($"Two characters of the level play {settings.Identity}.");
            }

            startingLevels.Add(settings.Identity, settings.TowerStartingLevel);
        }

        towerSettings.Initialize(colours, startingLevels, facades);
        _towerBuilder = new TowerBuilder(towerSettings, towers, field);
        GameObject.Bind(_towerBuilder);
    }

    /// <summary>Every rival's behaviour, once all characters are assembled; rivals without one stand still.</summary>
    private void InitializeEnemyAI(IGroundBitsSpawner field, ICollectablesSpawner piles)
    {
        var collectables = piles.Collectables;
        foreach (var enemy in World.FindObjectsOfType<EnemyAI>(includeInactive: false))
        {
            enemy.Initialize(field, collectables);
        }

        World.FindObjectOfType<Autopilot>(includeInactive: false)?.Initialize(field, collectables);
        World.FindObjectOfType<NovicePilot>(includeInactive: false)?.Initialize();
    }

    private void InitializeJoystick()
    {
        var joystick = World.RequireObjectOfType<OnScreenJoystick>(includeInactive: true);
        var input = World.RequireObjectOfType<HeroJoystickInput>(includeInactive: true);
        var settings = RequireComponent<LevelSettings>();
        settings.JoystickGameObject = joystick.GameObject;
        input.Initialize(joystick.Joystick);
    }
}
