namespace Game.Authoring;

/// <summary>Values of the freeze template.</summary>
public sealed record FreezeSettingsData
{
    public float YElevation { get; init; } = 1.5f;

    /// <summary>Seconds every other character stays frozen.</summary>
    public float FreezeDuration { get; init; } = 1.5f;
}
