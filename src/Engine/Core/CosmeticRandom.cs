namespace Stackfield.Engine.Core;

/// <summary>
/// The engine's own random source for looks only (particle spread, shakes). It never decides play,
/// so drawing or not drawing a frame never changes a seeded game.
/// </summary>
public sealed class CosmeticRandom
{
    private readonly Random _random;

    public CosmeticRandom(int seed)
    {
#pragma warning disable RS0030 // the one sanctioned cosmetic generator, seeded explicitly
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    /// <summary>A number in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
