namespace Veltrand.Runtime.CollisionHandling;

/// <summary>Physics layers of the characters and the pick-ups.</summary>
public static class Layers
{
    public const int PlayerLayer = 3;
    public const int CollectiblesLayer = 6;
    public const int BaseLayer = 13;
}
