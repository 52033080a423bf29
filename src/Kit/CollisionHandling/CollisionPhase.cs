namespace Veltrand.Runtime.CollisionHandling;

/// <summary>Phase of a contact. The detectors only ever report <see cref="Enter"/> and <see cref="Exit"/>.</summary>
public enum CollisionPhase
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
