namespace Veltrand.Runtime.Extensions;

public static class QuickMathExtensions
{
    /// <summary>Seconds times 1000, truncated toward zero.</summary>
    public static int ToMilliseconds(this float seconds) => (int)(seconds * 1000f);

    public static int ToMilliseconds(this int seconds) => seconds * 1000;

    public static float Abs(this float a) => MathF.Abs(a);

    public static int Abs(this int a) => Math.Abs(a);

    /// <summary>Minus the absolute value.</summary>
    public static float Negative(this float a) => -MathF.Abs(a);

    public static int Negative(this int a) => -Math.Abs(a);

    public static float Square(this float a) => a * a;

    public static int Square(this int a) => a * a;

    /// <summary>Clamps the variable itself to [min, max] and returns it; below min gives min, above max gives max.</summary>
    public static float Clamp(ref this float a, float min, float max)
    {
        if (a < min)
        {
            a = min;
        }
        else if (a > max)
        {
            a = max;
        }

        return a;
    }

    public static int Clamp(ref this int a, int min, int max)
    {
        if (a < min)
        {
            a = min;
        }
        else if (a > max)
        {
            a = max;
        }

        return a;
    }

    public static float Pow(this float a, float p) => MathF.Pow(a, p);

    /// <summary>Computed in floating point and truncated toward zero.</summary>
    public static int Pow(this int a, int p) => (int)Math.Pow(a, p);
}
