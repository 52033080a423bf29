using System.Numerics;
using Game.Field;
using R3;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.DestructibleBuildings;
using Veltrand.Runtime.Effects;

namespace Game.Towers;

/// <summary>
/// Stands every tower on its tile at the level start and assembles its level count, gun and ownership switch, which
/// it owns from then on.
/// </summary>
public sealed class TowerBuilder : IDisposable
{
    /// <summary>Height of a tower object above its tile.</summary>
    public const float TowerElevation = 4.0f;

    private readonly CompositeDisposable _disposable = new();
    private readonly List<TowerParts> _towers = new();

    public TowerBuilder(TowerSettings towerSettings, IReadOnlyList<InternalTowerSettings> towers, IGroundBitsSpawner spawner)
    {
        foreach (var tower in towers)
        {
            SpawnTower(towerSettings, tower, spawner);
        }
    }

    /// <summary>What the builder made for each tower, in the order of the towers.</summary>
    public IReadOnlyList<TowerParts> Towers => _towers;

    public void Dispose() => _disposable.Dispose();

    private void SpawnTower(TowerSettings towerSettings, InternalTowerSettings tower, IGroundBitsSpawner field)
    {
        var baseRenderer = tower.GameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        var upgradeEffect = FindEffect(tower, EffectName.TowerUpgradeEffect);
        var eliminationEffect = FindEffect(tower, EffectName.TowerEliminationEffect);
        var spawnPointEffect = FindEffect(tower, EffectName.TowerSpawnPointEffect);
        spawnPointEffect.Initialize();

        var tile = field.GetClosestBit(tower.Transform.Position);
        tower.Initialize(tile);
        tower.Transform.Position = new Vector3(tile.Position.X, TowerElevation, tile.Position.Z);

        var levelSwitch = new TowerLevelSwitch(towerSettings, tower, upgradeEffect);
        var gun = new TowerGun(towerSettings, tower, levelSwitch);
        var activationSwitch = new TowerActivationSwitch(towerSettings, baseRenderer, tile, gun, levelSwitch, eliminationEffect, tower, spawnPointEffect);
        _disposable.Add(levelSwitch);
        _disposable.Add(gun);
        _disposable.Add(activationSwitch);
        AddCollapse(tower, activationSwitch);
        _towers.Add(new TowerParts(tower, levelSwitch, gun, activationSwitch));
    }

    /// <summary>A tower with rubble among its parts breaks into the scene's debris when it goes down; without either, it just vanishes.</summary>
    private void AddCollapse(InternalTowerSettings tower, TowerActivationSwitch activationSwitch)
    {
        var rubble = tower.GameObject.GetComponentInChildren<DebrisCreator>(includeInactive: true);
        var pool = tower.World.FindObjectOfType<DebrisPool>(includeInactive: true);
        if (rubble == null || pool == null)
        {
            return;
        }

        _disposable.Add(new TowerCollapse(activationSwitch, rubble, pool, rubble.Transform.Parent ?? tower.Transform));
    }

    private static ParticleEffect FindEffect(InternalTowerSettings tower, EffectName name)
    {
        foreach (var effect in tower.GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            if (effect.globalEffectName == name)
            {
                return effect;
            }
        }

        throw new InvalidOperationException($"The tower '{tower.Name}' has no particle effect {name}.");
    }
}

/// <summary>One tower as the builder assembled it.</summary>
public sealed record TowerParts(InternalTowerSettings Tower, TowerLevelSwitch LevelSwitch, TowerGun Gun, TowerActivationSwitch ActivationSwitch);
