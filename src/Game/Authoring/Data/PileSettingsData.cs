using Game.Collectables.Piles;

namespace Game.Authoring.Data;

/// <summary>Values of the stack pile template.</summary>
public sealed record PileSettingsData
{
    /// <summary>Height of a pile above the ground plane.</summary>
    public float YElevation { get; init; } = StackCollectable.DefaultYElevation;
}
