using Stackfield.Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Veltrand.Runtime.Maths;

/// <summary>
/// The one random source for everything that decides play: the draws of the world's own seeded generator
/// (<see cref="World.Random"/>). Integer draws exclude their upper bound.
/// </summary>
/// <remarks>
/// Every draw names the world it belongs to, so worlds stepped side by side (a menu beside a game, the tournament's
/// threads, tests in parallel) each draw exactly what they would draw alone. The host seeds a world when it makes it
/// (<see cref="WorldOptions.Seed"/>, from the clock or <c>--seed</c>); a world nobody seeded starts from
/// <see cref="DefaultSeed"/>, so headless runs and tests are reproducible.
/// </remarks>
public static class RandomF
{
    public const int DefaultSeed = PlayRandom.DefaultSeed;

    /// <summary>Starts <paramref name="world"/>'s generator over from <paramref name="seed"/>.</summary>
    public static void Initialize(World world, int seed) => Of(world).Reseed(seed);

    /// <summary>A non-negative integer.</summary>
    public static int Int(World world) => Of(world).Next();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="min"/> when both are equal.</summary>
    public static int Int(World world, int min, int max) => Of(world).Next(min, max);

    /// <summary>An integer from 0 to <paramref name="max"/> - 1 (0 when <paramref name="max"/> is 0).</summary>
    public static int IntFromZero(World world, int max) => Of(world).Next(max);

    /// <summary>An integer from 0 to 100, both included.</summary>
    public static int RandomPercent(World world) => Of(world).Next(0, 101);

    /// <summary>A number in [0, 1).</summary>
    public static float Float(World world) => Of(world).NextSingle();

    /// <summary><paramref name="min"/> + (<paramref name="max"/> - <paramref name="min"/>) times <see cref="Float(World)"/>, also when min is above max.</summary>
    public static float Float(World world, float min, float max) => min + (max - min) * Float(world);

    /// <summary>Each component drawn with <see cref="Float(World, float, float)"/>, x first, then y, then z.</summary>
    public static Vec3 Vector3(World world, Vec3 min, Vec3 max)
    {
        var x = Float(world, min.X, max.X);
        var y = Float(world, min.Y, max.Y);
        var z = Float(world, min.Z, max.Z);
        return new Vec3(x, y, z);
    }

    // a draw without a world has nowhere to come from: fail at the call, not with the default seed
    private static PlayRandom Of(World world) =>
        world?.Random ?? throw new ArgumentNullException(nameof(world), "A random draw needs the world it belongs to.");
}
