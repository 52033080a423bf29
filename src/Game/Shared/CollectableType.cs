namespace Game.Shared;

/// <summary>The kinds of pick-up a stack can receive.</summary>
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
