using System.Numerics;
using Game.Collectables.Piles;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;

namespace Game.Towers;

/// <summary>
/// One tower's parts: its level models, muzzles and body, and, once placed, its tile and reach. The reach is the
/// radius of the sphere collider on the tower object.
/// </summary>
public sealed class InternalTowerSettings : Component, ITowerAttackRange
{
    private GroundBit? _towerBit;

    /// <summary>One object per tower level: element 0 is the base, shown at every level; element k joins at level k + 1.</summary>
    public GameObject[] LevelModels { get; set; } = Array.Empty<GameObject>();

    /// <summary>The muzzles the cannonballs leave from.</summary>
    public Transform[] Guns { get; set; } = Array.Empty<Transform>();

    /// <summary>The tower's visible body: shown, hidden and scaled as the tower comes and goes.</summary>
    public Transform? TowerRoot { get; set; }

    /// <summary>The square of the tower's reach; set by <see cref="Initialize"/>.</summary>
    public float AttackDistance { get; private set; }

    /// <summary>The reach shown on the ground; set by <see cref="Initialize"/>.</summary>
    public SpriteRenderer? RadiusUI { get; private set; }

    /// <summary>The tile the tower stands on; null before <see cref="Initialize"/>.</summary>
    public GroundBit? TowerBit => _towerBit;

    /// <summary>The owner of the tower's tile, read live.</summary>
    public Owner CurrentOwner => _towerBit?.Owner ?? Owner.NoOne;

    Vector3 ITowerAttackRange.Position => Transform.Position;

    Owner ITowerAttackRange.Owner => CurrentOwner;

    public void Initialize(GroundBit towerBit)
    {
        _towerBit = towerBit;
        var reach = RequireComponent<SphereCollider>();
        AttackDistance = reach.Radius * reach.Radius;
        RadiusUI = GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }
}
