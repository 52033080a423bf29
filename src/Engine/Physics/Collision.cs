using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>Where the two meet (for an end, where they last met).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one: the way out for this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this collider's body minus the other's (a collider without a body counts as still).</summary>
    public Vector3 RelativeVelocity { get; }
}
