namespace Veltrand.Runtime.Effects;

/// <summary>Names an effect for messages on the broker; <see cref="NotReceivingEffectMessages"/> listens to none.</summary>
public enum EffectName
{
    NotReceivingEffectMessages = 0,
    SpeedLanes = 1,
    Confetti = 2,
    DeathEffect = 3,
    RocketExhaust = 4,
    RocketEngine = 5,
    EliminationEffect = 6,
    HitEffect = 7,
    CollectableDestructionEffect = 8,
    TowerUpgradeEffect = 9,
    TowerEliminationEffect = 10,
    TowerSpawnPointEffect = 11,
    Test = 1000,
}
