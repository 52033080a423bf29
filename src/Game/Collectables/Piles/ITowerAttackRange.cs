using System.Numerics;
using Game.Shared;

namespace Game.Collectables.Piles;

/// <summary>What the pile spawner needs to know of a tower to keep piles out of its fire.</summary>
public interface ITowerAttackRange
{
    /// <summary>Where the tower fires from, its height above the tile included.</summary>
    Vector3 Position { get; }

    /// <summary>The square of the tower's reach.</summary>
    float AttackDistance { get; }

    /// <summary>The current owner of the tile the tower stands on.</summary>
    Owner Owner { get; }
}
