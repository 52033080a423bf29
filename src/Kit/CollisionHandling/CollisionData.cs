using Stackfield.Engine.Physics;

namespace Veltrand.Runtime.CollisionHandling;

/// <summary>One reported contact: the other collider (not owned) and whether the contact began or ended.</summary>
public readonly record struct CollisionData(Collider Other, CollisionPhase CollisionPhase);
