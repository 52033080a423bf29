using Game.AI.Autopilot;
using Game.AI.Driver;
using Game.AI.Novice;
using Game.Boot;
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
    private List<PlayerSettings> _playerSettings = new();
    private BorderMarkers? _borderMarkers;
    private NickNamesSettings? _nickNamesSettings;
    private PlayerToPlayerFightSettings? _fightSettings;
    private SurroundingsInitializer? _surroundings;
    private CameraStateSwitch? _cameraStateSwitch;
    private List<PlayerFacade> _playerFacades = new();
    private List<InternalTowerSettings> _internalTowerSettings = new();
    private LevelEvents? _levelEvents;
    private TowerBuilder? _towerBuilder;

    /// <summary>The tower builder made by the bootstrap (for test components and tools).</summary>
    public TowerBuilder? TowerBuilder => _towerBuilder;

    /// <summary>Every character of the level, the human first if there is one, in the order the bootstrap found them.</summary>
    public IReadOnlyList<PlayerFacade> Players => _playerFacades;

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

    /// <summary>The level events made by the bootstrap (for test components and tools).</summary>
    public LevelEvents? LevelEvents => _levelEvents;
    private ScreenService? _screenService;
    private readonly List<IDisposable> _collectablesSpawners = new();

    protected override void Awake()
    {
        FindLevelParts();
        InitializePlayerSettings();
        InitializeCameraStates();
        FindPlayersAndTowers();
        InitializeSurroundings();
        CollectCollectablesSpawners();
        CreateLevelEvents();
        InitializePlayers();
        InitializeTowers();
        InitializeEnemyAI();
        InitializeJoystick();
    }

    private void FindLevelParts()
    {
        _screenService = World.FindObjectOfType<ScreenService>(includeInactive: true);
        _playerSettings = World.FindObjectsOfType<PlayerSettings>(includeInactive: false);
        _borderMarkers = World.FindObjectOfType<BorderMarkers>(includeInactive: true);
        _fightSettings = GameObject.GetComponentInChildren<PlayerToPlayerFightSettings>(includeInactive: true);
        _nickNamesSettings = GameObject.GetComponentInChildren<NickNamesSettings>(includeInactive: true);
    }

    /// <summary>Every character draws its name, in the order found, before any character is assembled.</summary>
    private void InitializePlayerSettings()
    {
        var nickNames = Require(_nickNamesSettings, "NickNamesSettings among its children");
        foreach (var settings in _playerSettings)
        {
            settings.Initialize(nickNames);
        }
    }

    /// <summary>The level's prepared cameras start on the spawn view, before any character is assembled.</summary>
    private void InitializeCameraStates()
    {
        _cameraStateSwitch = World.RequireObjectOfType<CameraStateSwitch>(includeInactive: true);
        _cameraStateSwitch.Initialize();
    }

    private void FindPlayersAndTowers()
    {
        _playerFacades = World.FindObjectsOfType<PlayerFacade>(includeInactive: false);
        _internalTowerSettings = World.FindObjectsOfType<InternalTowerSettings>(includeInactive: false);
    }

    private void InitializeSurroundings()
    {
        _surroundings = RequireComponent<SurroundingsInitializer>();
        _surroundings.Initialize(_playerSettings, _playerFacades, _borderMarkers, _internalTowerSettings);
    }

    /// <summary>The stack pile spawner first, then the bonus spawner (a disposable that does nothing on levels without bonuses).</summary>
    private void CollectCollectablesSpawners()
    {
        _collectablesSpawners.Add(_surroundings!.StackCollectableSpawner
            ?? throw new InvalidOperationException($"The level object '{Name}' made no stack pile spawner."));
        _collectablesSpawners.Add(_surroundings!.BonusCollectablesSpawner);
    }

    /// <summary>Bound to the level object: disposed with the level scene.</summary>
    private void CreateLevelEvents()
    {
        var settings = RequireComponent<LevelSettings>();
        var screens = Require(_screenService, "ScreenService in its scene");
        _levelEvents = new LevelEvents(settings, screens, _surroundings!.GroundBitsSpawner!, _playerFacades, _collectablesSpawners);
        GameObject.Bind(_levelEvents);
    }

    /// <summary>Every character, in the order its facade was found, through the assembly beside its facade.</summary>
    private void InitializePlayers()
    {
        var field = _surroundings!.GroundBitsSpawner!;
        var fightSettings = Require(_fightSettings, "PlayerToPlayerFightSettings among its children");
        foreach (var facade in _playerFacades)
        {
            var initializer = facade.RequireComponent<PlayerInitializer>();
            initializer.Initialize(field, _cameraStateSwitch!, facade, _levelEvents!, fightSettings);
        }
    }

    /// <summary>Each character's tower colour and starting level by identity, then the towers onto their tiles.</summary>
    private void InitializeTowers()
    {
        var towerSettings = RequireComponent<TowerSettings>();
        var colours = new Dictionary<Owner, Color>();
        var startingLevels = new Dictionary<Owner, int>();
        foreach (var settings in _playerSettings)
        {
            if (!colours.TryAdd(settings.Identity, settings.TowerMaterial))
            {
                throw new InvalidOperationException($"Two characters of the level play {settings.Identity}.");
            }

            startingLevels.Add(settings.Identity, settings.TowerStartingLevel);
        }

        towerSettings.Initialize(colours, startingLevels, _playerFacades);
        _towerBuilder = new TowerBuilder(towerSettings, _internalTowerSettings, _surroundings!.GroundBitsSpawner!);
        GameObject.Bind(_towerBuilder);
    }

    /// <summary>Every rival's behaviour, once all characters are assembled; rivals without one stand still.</summary>
    private void InitializeEnemyAI()
    {
        var field = _surroundings!.GroundBitsSpawner!;
        var collectables = _surroundings.StackCollectableSpawner!.Collectables;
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
