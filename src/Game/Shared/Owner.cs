namespace Game.Shared;

/// <summary>Who holds a tile, a character, a pick-up or a tower.</summary>
public enum Owner
{
    NoOne = 0,
    Player = 1,
    EnemyOne = 2,
    EnemyTwo = 3,
    EnemyThree = 4,
    EnemyFour = 5,
    EnemyFive = 6,
    EnemySix = 7,

    /// <summary>Walkable for everybody and never bought; no code hands a tile this owner.</summary>
    CentralBase = 12,

    /// <summary>Tiles outside the playable outline; nobody can take them.</summary>
    Border = 13,

    /// <summary>Pick-ups that any character may take.</summary>
    Everybody = 100,
}
