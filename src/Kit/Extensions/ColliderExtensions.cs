using System.Numerics;
using Stackfield.Engine.Physics;

namespace Veltrand.Runtime.Extensions;

public static class ColliderExtensions
{
    public const float VerySmallNumber = 0.0001f;

    /// <summary>True when <paramref name="point"/> lies inside the collider or on its surface.</summary>
    public static bool IsPointWithinCollider(this Collider collider, Vector3 point) =>
        Vector3.DistanceSquared(point, collider.ClosestPoint(point)) < VerySmallNumber;
}
