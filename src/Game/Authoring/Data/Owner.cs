namespace Game.Authoring;

/// <summary>Who holds a tile, a character, a pick-up or a tower; same names and values as the game's owners.</summary>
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
    CentralBase = 12,
    Border = 13,
    Everybody = 100,
}
