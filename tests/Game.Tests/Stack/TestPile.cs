/*
 * Stands in for a collectable in tests: Collect logs the caller and its material in Collects, then
 * raises Collected, while Initialize does nothing.
 */
using Game.Collectables;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Tests.Stack;

/// <summary>A pick-up standing in the scene that records who collected it.</summary>
internal sealed class TestPile : Component, ICollectable
{
    /// <summary>
    /// Starts with an empty handler, so Collect can raise it without a null check.
    /// </summary>
    public event Action<Owner> Collected = delegate { };

    Transform? ICollectable.Transform => Transform;

    public int Value { get; set; }

    public CollectableType Type { get; set; }

    public Owner Owner { get; set; }

    public GroundBit? ClosestBit => null;

    public List<(Owner Caller, Material? Material)> Collects { get; } = new();

    public void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers)
    {
    }

    public void Collect(Owner caller, Material? callerMaterial)
    {
        // Logged before the event, so a Collected handler already finds this entry.
        Collects.Add((caller, callerMaterial));
        Collected(caller);
    }
}
