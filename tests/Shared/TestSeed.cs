using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Stackfield.Testing;

/// <summary>
/// The play seed of the next <see cref="TestWorld"/> made on this thread, for tests whose fixture makes the world
/// inside it: <c>TestSeed.ForNextWorld(5); using var level = new DeathLevel();</c>. The next test world takes it (and
/// it is gone then); a world made without one starts from the default seed. Only test worlds read it: the game's own
/// worlds are seeded by whoever makes them.
/// </summary>
public static class TestSeed
{
    [ThreadStatic]
    private static int? t_next;

    public static void ForNextWorld(int seed) => t_next = seed;

    /// <summary>Drops a seed no world took, so that it cannot reach the next test run on this thread.</summary>
    internal static void Forget() => t_next = null;

    /// <summary>The options with the pending seed filled in (when the options name none), and the seed forgotten.</summary>
    internal static WorldOptions Take(WorldOptions? options)
    {
        var seed = t_next;
        t_next = null;
        options ??= new WorldOptions();
        return seed is { } s && options.Seed == PlayRandom.DefaultSeed
            ? new WorldOptions { PreferenceFile = options.PreferenceFile, CosmeticSeed = options.CosmeticSeed, Seed = s }
            : options;
    }
}
