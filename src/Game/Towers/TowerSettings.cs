using Game.Authoring.Data;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Towers;

/// <summary>The level's tower values, on the level object; the bootstrap fills in the characters' colours and levels.</summary>
public sealed class TowerSettings : Component
{
    public const int DefaultDamage = 5;
    public const float DefaultFirstShotDelay = 0.5f;
    public const float DefaultDelayBetweenShots = 0.5f;

    /// <summary>Seconds between volleys: more often, a tower empties any stack in its reach at once.</summary>
    public const float MinDelayBetweenShots = 0.1f;

    /// <summary>Radius of a tower's reach, in world units: wider, one tower keeps every stack on the field near zero.</summary>
    public const float MaxReach = 15f;

    /// <summary>World units per second: slower than a walk, a cannonball never hits.</summary>
    public const float MinCannonballSpeed = 1f;

    private IReadOnlyDictionary<Owner, Color> _playerMaterials = new Dictionary<Owner, Color>();
    private IReadOnlyDictionary<Owner, int> _playerStartingLevel = new Dictionary<Owner, int>();
    private IReadOnlyList<PlayerFacade> _playerFacades = Array.Empty<PlayerFacade>();

    /// <summary>Stack units a cannonball takes per tower level.</summary>
    public int Damage { get; set; } = DefaultDamage;

    /// <summary>Seconds before the first shot at a newly tracked rival.</summary>
    public float FirstShotDelay { get; set; } = DefaultFirstShotDelay;

    /// <summary>Seconds between volleys.</summary>
    public float DelayBetweenShots { get; set; } = DefaultDelayBetweenShots;

    /// <summary>World units per second; no default, the level names it.</summary>
    public float CannonballSpeed { get; set; }

    /// <summary>Seconds between two level-ups; no default, the level names it.</summary>
    public float UpgradeDelay { get; set; }

    /// <summary>Share, clamped to 0..1, of the remaining turn the aim covers each frame; no default, the level names it.</summary>
    public float RotationSpeed { get; set; }

    /// <summary>Template of the towers' cannonballs; its root carries a <see cref="Cannonball"/>.</summary>
    public Template? CannonballPrefab { get; set; }

    /// <summary>Each character's tower colour, by identity.</summary>
    public IReadOnlyDictionary<Owner, Color> PlayerMaterials => _playerMaterials;

    /// <summary>Each character's starting level of a tower it takes, by identity.</summary>
    public IReadOnlyDictionary<Owner, int> PlayerStartingLevel => _playerStartingLevel;

    public IReadOnlyList<PlayerFacade> PlayerFacades => _playerFacades;

    /// <summary>Takes the level's authored tower values; the cannonball template is built apart.</summary>
    public void Apply(TowerSettingsData data)
    {
        Damage = data.Damage;
        FirstShotDelay = data.FirstShotDelay;
        DelayBetweenShots = data.DelayBetweenShots;
        CannonballSpeed = data.CannonballSpeed;
        UpgradeDelay = data.UpgradeDelay;
        RotationSpeed = data.RotationSpeed;
    }

    public void Initialize(IReadOnlyDictionary<Owner, Color> playerMaterials, IReadOnlyDictionary<Owner, int> startingLevels,
        IReadOnlyList<PlayerFacade> playerFacades)
    {
        _playerMaterials = playerMaterials;
        _playerStartingLevel = startingLevels;
        _playerFacades = playerFacades;
    }
}
