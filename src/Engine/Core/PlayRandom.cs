namespace Stackfield.Engine.Core;

/// <summary>
/// A world's one seeded random source for everything that decides play (the kit's <c>RandomF</c> draws from it).
/// It counts its draws, so a state hash can tell two runs apart that drew differently even where the field looks the same.
/// </summary>
public sealed class PlayRandom
{
    public const int DefaultSeed = 0x5A17;

    private Random _random;

    public PlayRandom(int seed) => _random = Create(Seed = seed);

    /// <summary>The seed the source last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>How many draws were made since the source last started; a run's position in its sequence.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the source over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        _random = Create(Seed = seed);
        Draws = 0;
    }

    /// <summary>A non-negative integer.</summary>
    public int Next()
    {
        Draws++;
        return _random.Next();
    }

    /// <summary>An integer from 0 to <paramref name="max"/> - 1 (0 when <paramref name="max"/> is 0).</summary>
    public int Next(int max)
    {
        Draws++;
        return _random.Next(max);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="min"/> when both are equal.</summary>
    public int Next(int min, int max)
    {
        Draws++;
        return _random.Next(min, max);
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextSingle()
    {
        Draws++;
        return _random.NextSingle();
    }

    private static Random Create(int seed)
    {
#pragma warning disable RS0030 // the one sanctioned gameplay generator, always seeded explicitly
        return new Random(seed);
#pragma warning restore RS0030
    }
}
