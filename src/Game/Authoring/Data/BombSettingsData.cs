using Game.Collectables.Bonuses;

namespace Game.Authoring.Data;

/// <summary>Values of the bomb template.</summary>
public sealed record BombSettingsData
{
    public float YElevation { get; init; } = BombCollectable.DefaultYElevation;

    /// <summary>Reach of the blast, as a ground-plane Manhattan distance.</summary>
    public int ExplosionRadius { get; init; } = BombCollectable.DefaultExplosionRadius;
}
