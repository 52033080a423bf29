namespace Game.Authoring;

/// <summary>Values of the bomb template.</summary>
public sealed record BombSettingsData
{
    public float YElevation { get; init; } = 1.5f;

    /// <summary>Reach of the blast, as a ground-plane Manhattan distance.</summary>
    public int ExplosionRadius { get; init; } = 8;
}
