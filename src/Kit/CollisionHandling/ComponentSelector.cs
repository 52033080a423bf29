using Stackfield.Engine.Physics;

namespace Veltrand.Runtime.CollisionHandling;

/// <summary>
/// Ways to find a component of type <typeparamref name="T"/> from a collider: each returns the first one found, or null.
/// Inactive objects are searched too.
/// </summary>
public static class ComponentSelector
{
    /// <summary>The object that carries the collider, and nothing else.</summary>
    public static T? Default<T>(Collider collider) where T : class => collider.GameObject.GetComponent<T>();

    /// <summary>The collider's object first, then its parent, then upward to the root.</summary>
    public static T? InParent<T>(Collider collider) where T : class =>
        collider.GameObject.GetComponentInParent<T>(includeInactive: true);

    /// <summary>The collider's object first, then all its descendants, depth first.</summary>
    public static T? InChildren<T>(Collider collider) where T : class =>
        collider.GameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>The root of the collider's hierarchy first, then all the root's descendants, depth first.</summary>
    public static T? AllHierarchy<T>(Collider collider) where T : class =>
        collider.Transform.Root.GameObject.GetComponentInChildren<T>(includeInactive: true);
}
