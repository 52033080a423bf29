namespace Game.Authoring.Loading;

/// <summary>
/// Upper bounds shared by many authored numbers that a typo can make dangerous: a field too large for memory, a
/// neighbour search that never ends, a wait that overflows its milliseconds, a speed that skips the whole game. Each is
/// far above what the shipped levels use, and docs/level-format.md names them. The bounds of one value alone, and
/// those that keep a level playable, sit beside that value's default on its settings component
/// (<see cref="Game.Player.PlayerSettings.MinMovementSpeed"/>, <see cref="Game.Level.LevelSettings.MaxRespawnTime"/>, ...).
/// </summary>
public static class LevelLimits
{
    /// <summary>Columns and rows of a field (the largest shipped field is 100 by 100; 400 by 400 still loads in a few seconds).</summary>
    public const int MaxFieldSide = 400;

    /// <summary>Hex radius of each tile's neighbour list (its length grows with the square of this).</summary>
    public const int MaxNeighboursSearchDepth = 8;

    /// <summary>Width and thickness of a tile, the gap between tiles, in world units.</summary>
    public const float MaxTileSize = 10f;

    public const float MaxTileGap = 2f;

    /// <summary>The outline's radius: world units for a circle, hex steps for a hex.</summary>
    public const float MaxShapeRadius = 1000f;

    /// <summary>Any span of time, in seconds: an hour, so that every wait fits its milliseconds in a whole number.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Distances on the field (spawn distances, reaches), in world units.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>Speeds of flying things: a pile to its collector, a cannonball.</summary>
    public const float MaxFlightSpeed = 500f;

    /// <summary>Knock-back and push impulses.</summary>
    public const float MaxForce = 1000f;

    /// <summary>Heights above the ground (pick-ups, a flying pile's end).</summary>
    public const float MaxHeight = 100f;

    /// <summary>A bomb's blast, Manhattan distance in tiles.</summary>
    public const int MaxExplosionRadius = 50;

    /// <summary>Units: starting stacks, a cannonball's damage.</summary>
    public const int MaxUnits = 100_000;

    /// <summary>Units per shown unit model.</summary>
    public const int MaxUnitsPerModel = 1000;

    /// <summary>Tiles: the elimination threshold, the size of annexed pockets, tiles recoloured per step.</summary>
    public const int MaxTiles = MaxFieldSide * (MaxFieldSide + 1);

    /// <summary>Entries of one list: border markers, towers, a rival's expansion markers, nick names.</summary>
    public const int MaxListLength = 256;

    /// <summary>A tower's levels and its muzzles.</summary>
    public const int MaxTowerLevels = 10;

    public const int MaxTowerGuns = 10;

    /// <summary>A bonus kind's weight.</summary>
    public const int MaxSpawnChance = 100;

    /// <summary>How far a prepared camera stands from its target: not inside it, not out of sight.</summary>
    public const float MinCameraDistance = 1f;

    public const float MaxCameraDistance = 1000f;

    /// <summary>The rival's speed factor drawn for each walk (the stick's full deflection is 1).</summary>
    public const float MaxPlayerInput = 1f;

    /// <summary>A tile's scale during its animations (1 is its full size).</summary>
    public const float MaxScale = 10f;

    /// <summary>Border marker centres, sizes and radii, in world units.</summary>
    public const float MaxMarkerExtent = 10_000f;
}
