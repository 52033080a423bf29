using Game.Collectables.Bonuses;

namespace Game.Authoring.Data;

/// <summary>Values of the freeze template.</summary>
public sealed record FreezeSettingsData
{
    public float YElevation { get; init; } = FreezeCollectable.DefaultYElevation;

    /// <summary>Seconds every other character stays frozen.</summary>
    public float FreezeDuration { get; init; } = FreezeCollectable.DefaultFreezeDuration;
}
