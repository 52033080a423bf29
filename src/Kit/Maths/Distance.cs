using System.Numerics;

namespace Veltrand.Runtime.Maths;

public static class Distance
{
    /// <summary>|Δx| + |Δz| on the ground plane; heights are ignored.</summary>
    public static float GetManhattanDistance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);
}
