using Game.Shared;

namespace Game.Authoring.Data;

/// <summary>One bonus kind of a level: its type (the template is built in code from it) and its weight.</summary>
public sealed record BonusKindData
{
    public required CollectableType Type { get; init; }

    public required int SpawnChance { get; init; }
}
