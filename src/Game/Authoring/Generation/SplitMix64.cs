namespace Game.Authoring.Generation;

/// <summary>
/// The generator's own random source: SplitMix64, a few lines of integer arithmetic whose output is fixed by its
/// definition. System.Random is not used here on purpose: its seeded sequence is not promised to stay the same
/// across .NET versions, and a generated level must come out byte for byte the same from the same seed and target
/// on every machine and runtime. (Play keeps its own seeded source; this one only writes level files.)
/// </summary>
public sealed class SplitMix64
{
    private ulong state;

    public SplitMix64(ulong seed) => state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from 0 (included) to 1 (excluded), from the top 53 bits.</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Between(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded).</summary>
    public int Next(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)((NextBits() >> 1) % (ulong)(maxExclusive - min));

    public bool Chance(double share) => NextDouble() < share;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];

    /// <summary>Mixes a few values into one seed, so that nearby inputs give unrelated sequences.</summary>
    public static ulong Mix(params ulong[] parts)
    {
        var mixer = new SplitMix64(0x5DEECE66DUL);
        foreach (var part in parts)
        {
            mixer.state ^= part;
            mixer.NextBits();
        }

        return mixer.NextBits();
    }
}
