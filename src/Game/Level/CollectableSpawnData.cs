using Game.Shared;
using Stackfield.Engine.Core;

namespace Game.Level;

/// <summary>One bonus kind of a level: its type, its weight among the level's bonus kinds and its template.</summary>
public sealed class CollectableSpawnData
{
    public CollectableType Type { get; init; }

    /// <summary>The kind's weight among the level's bonus kinds.</summary>
    public int SpawnChance { get; init; }

    /// <summary>Template of the kind's objects; its root carries the pick-up component.</summary>
    public Template? Prefab { get; init; }
}
