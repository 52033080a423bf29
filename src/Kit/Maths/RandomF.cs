using Stackfield.Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Veltrand.Runtime.Maths;

/// <summary>
/// The one random source for everything that decides play. Integer draws exclude their upper bound.
/// </summary>
/// <remarks>
/// The desktop program seeds it once at start-up (from the clock, or from <c>--seed</c>) through
/// <see cref="Initialize"/>. When nothing seeded it before its first draw it starts from <see cref="DefaultSeed"/>,
/// so headless runs and tests are reproducible. Each world has a generator of its own (the world current on the
/// calling thread; seeding before the world is made seeds the world made next on that thread), so worlds stepped on
/// different threads at once draw exactly what each would draw alone.
/// </remarks>
public static class RandomF
{
    public const int DefaultSeed = 0x5A17;

    private static Random Generator => World.CurrentLocal<Source>().Generator ??= Create(DefaultSeed);

    /// <summary>Starts the generator over from <paramref name="seed"/>.</summary>
    public static void Initialize(int seed) => World.CurrentLocal<Source>().Generator = Create(seed);

    /// <summary>A non-negative integer.</summary>
    public static int Int() => Generator.Next();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="min"/> when both are equal.</summary>
    public static int Int(int min, int max) => Generator.Next(min, max);

    /// <summary>An integer from 0 to <paramref name="max"/> - 1 (0 when <paramref name="max"/> is 0).</summary>
    public static int IntFromZero(int max) => Generator.Next(max);

    /// <summary>An integer from 0 to 100, both included.</summary>
    public static int RandomPercent() => Generator.Next(0, 101);

    /// <summary>A number in [0, 1).</summary>
    public static float Float() => Generator.NextSingle();

    /// <summary><paramref name="min"/> + (<paramref name="max"/> - <paramref name="min"/>) times <see cref="Float()"/>, also when min is above max.</summary>
    public static float Float(float min, float max) => min + (max - min) * Float();

    /// <summary>Each component drawn with <see cref="Float(float, float)"/>, x first, then y, then z.</summary>
    public static Vec3 Vector3(Vec3 min, Vec3 max)
    {
        var x = Float(min.X, max.X);
        var y = Float(min.Y, max.Y);
        var z = Float(min.Z, max.Z);
        return new Vec3(x, y, z);
    }

    private static Random Create(int seed)
    {
#pragma warning disable RS0030 // the one sanctioned gameplay generator, always seeded explicitly
        return new Random(seed);
#pragma warning restore RS0030
    }

    /// <summary>A world's generator; created on first use unless <see cref="Initialize"/> made it.</summary>
    private sealed class Source
    {
        public Random? Generator;
    }
}
