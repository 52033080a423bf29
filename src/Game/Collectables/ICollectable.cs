using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Collectables;

/// <summary>Anything a character can pick up: piles, bonuses, and object-less grants of units.</summary>
public interface ICollectable
{
    /// <summary>The collectable's scene object transform; null for an object-less collectable.</summary>
    Transform? Transform { get; }

    /// <summary>Stack units the pick-up is worth.</summary>
    int Value { get; }

    CollectableType Type { get; }

    /// <summary>Who may pick it up; <see cref="Owner.Everybody"/> means any character.</summary>
    Owner Owner { get; }

    /// <summary>The tile it stands on; null for an object-less collectable.</summary>
    GroundBit? ClosestBit { get; }

    /// <summary>Raised with the character that collected it (or, for a pile lost with its tile, the pile's own owner).</summary>
    event Action<Owner> Collected;

    /// <summary>Places and arms the collectable.</summary>
    void Initialize(Owner owner, GroundBit closestBit, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> otherPlayers);

    /// <summary>The collectable has been taken by <paramref name="caller"/>.</summary>
    void Collect(Owner caller, Material? callerMaterial);
}
