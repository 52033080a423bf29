namespace Game.Authoring.Data;

/// <summary>One tower: its tile, its reach and the size of its model.</summary>
public sealed record TowerData
{
    /// <summary>The tower stands on the tile closest to this spot.</summary>
    public required PlaceData Place { get; init; }

    /// <summary>Radius of the reach sphere, in world units.</summary>
    public required float Reach { get; init; }

    /// <summary>Number of level models: the base model and one more per level above 1.</summary>
    public int LevelCount { get; init; } = 4;

    /// <summary>Number of muzzles, each firing one cannonball per volley.</summary>
    public int GunCount { get; init; } = 1;
}
