namespace Game.Authoring;

/// <summary>Kinds of pick-up; same names and values as the game's collectable types.</summary>
public enum CollectableType
{
    NoType = 0,
    SimpleCollectable = 1,
    SuperStackUnit = 2,
    BombCollectable = 3,
    Magnet = 4,
    StackCollectable = 5,
    FreezeCollectable = 6,
    ResourceCollectable = 7,
}
