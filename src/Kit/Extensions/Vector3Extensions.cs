using System.Numerics;

namespace Veltrand.Runtime.Extensions;

public static class Vector3Extensions
{
    /// <summary>Component by component <paramref name="a"/> / <paramref name="b"/>.</summary>
    public static Vector3 InverseScale(this Vector3 a, Vector3 b) => a / b;

    /// <summary>Each component to the nearest integer, exact halves to the even neighbour.</summary>
    public static Vector3 Round(this Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));

    public static float AxisSum(this Vector3 a) => a.X + a.Y + a.Z;

    /// <summary>x times y times z, a component equal to 0 counting as 1.</summary>
    public static float AxisProduct(this Vector3 a) => OneIfZero(a.X) * OneIfZero(a.Y) * OneIfZero(a.Z);

    public static Vector3 DiagonalVector3(this float value) => new(value);

    public static Vector2 DiagonalVector2(this float value) => new(value);

    public static Vector3 Abs(this Vector3 a) => Vector3.Abs(a);

    /// <summary>-1, 0 or 1 per component.</summary>
    public static Vector3 Sign(this Vector3 a) => new(MathF.Sign(a.X), MathF.Sign(a.Y), MathF.Sign(a.Z));

    /// <summary>Each component clamped to [-|c|, |c|] of the matching component of <paramref name="clamp"/>.</summary>
    public static Vector3 ClampExtremum(this Vector3 a, Vector3 clamp)
    {
        var bound = Vector3.Abs(clamp);
        return Vector3.Clamp(a, -bound, bound);
    }

    /// <summary>Each component clamped to [-|clamp|, |clamp|].</summary>
    public static Vector3 ClampExtremum(this Vector3 a, float clamp) => a.ClampExtremum(new Vector3(clamp));

    /// <summary>Does nothing.</summary>
    public static void Print(this Vector3 a)
    {
    }

    private static float OneIfZero(float value) => value == 0f ? 1f : value;
}
