/*
 * Checks the bounds, repeatability and draw counting of the random helpers, which take their
 * numbers from the generator of the world passed in. The range tests draw many values and compare
 * the extremes; the seed tests reset a generator and expect the same sequence again. The field
 * world has a fixed seed, so a failure can be repeated.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.Maths;

[Collection(RandomFCollection.Name)]
public sealed class RandomFTests : IDisposable
{
    private const int Draws = 2000;

    private readonly World _world = new(new WorldOptions { Seed = 12345 });

    public void Dispose() => _world.Dispose();

    private static List<int> Draw(Func<int> draw) => Enumerable.Range(0, Draws).Select(_ => draw()).ToList();

    /// <summary>
    /// The last row is an empty range: with equal bounds the result is the lower bound, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(3, 5, 3, 4)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(7, 7, 7, 7)]
    public void IntExcludesTheUpperBound(int min, int max, int lowest, int highest)
    {
        var values = Draw(() => RandomF.Int(_world, min, max));

        // Equality with the extremes needs both ends to turn up, which 2000 draws over at most
        // four values make practically certain.
        Assert.Equal(lowest, values.Min());
        Assert.Equal(highest, values.Max());
    }

    [Fact]
    public void IntFromZeroExcludesTheUpperBound()
    {
        var values = Draw(() => RandomF.IntFromZero(_world, 3));

        Assert.Equal(new[] { 0, 1, 2 }, values.Distinct().Order());
    }

    [Fact]
    public void PercentIncludesBothZeroAndOneHundred()
    {
        var values = Draw(() => RandomF.RandomPercent(_world));

        // There are 101 possible values; if they are equally likely, the chance of missing a given
        // one in 2000 draws is about two in a billion.
        Assert.Equal(0, values.Min());
        Assert.Equal(100, values.Max());
    }

    /// <summary>
    /// In the last row the bounds are reversed: values run from 5 down toward 1, and 1, passed as
    /// max, is the one excluded.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(5f, 1f)]
    public void FloatStaysBetweenItsBoundsFromMinTowardMax(float min, float max)
    {
        for (var i = 0; i < Draws; i++)
        {
            var value = RandomF.Float(_world, min, max);
            Assert.InRange(value, Math.Min(min, max), Math.Max(min, max));
            Assert.NotEqual(max, value);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndVectorsDrawXThenYThenZ()
    {
        var min = new Vector3(0, 10, 20);
        var max = new Vector3(1, 11, 21);
        RandomF.Initialize(_world, 99);
        var vector = RandomF.Vector3(_world, min, max);
        // This extra draw shows that the vector used up exactly three numbers, as the three single
        // draws below do.
        var next = RandomF.Int(_world);

        RandomF.Initialize(_world, 99);
        var x = RandomF.Float(_world, 0, 1);
        var y = RandomF.Float(_world, 10, 11);
        var z = RandomF.Float(_world, 20, 21);

        Assert.Equal(new Vector3(x, y, z), vector);
        Assert.Equal(next, RandomF.Int(_world));
    }

    [Fact]
    public void EachWorldDrawsFromItsOwnGeneratorWhicheverWorldWasMadeOrSteppedLast()
    {
        static List<int> Alone(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            return Enumerable.Range(0, 6).Select(_ => RandomF.Int(world)).ToList();
        }

        // Each baseline comes from a world that draws alone; the interleaved worlds below must
        // match it value for value.
        var expectedA = Alone(1);
        var expectedB = Alone(2);

        using var a = new World(new WorldOptions { Seed = 1 });
        using var b = new World();
        RandomF.Initialize(b, 2);
        var drawsA = new List<int>();
        var drawsB = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            a.Step(0f);
            b.Step(0f);
            drawsA.Add(RandomF.Int(a));
            drawsB.Add(RandomF.Int(b));
        }

        Assert.Equal(expectedA, drawsA);
        Assert.Equal(expectedB, drawsB);
    }

    [Fact]
    public void TheSourceCountsItsDrawsAndStartsOverWhenReseeded()
    {
        RandomF.Int(_world);
        RandomF.Float(_world, 0, 1);
        RandomF.Vector3(_world, Vector3.Zero, Vector3.One);
        // One draw for the int, one for the float and three for the vector make 5.
        Assert.Equal((12345, 5L), (_world.Random.Seed, _world.Random.Draws));

        RandomF.Initialize(_world, 7);
        Assert.Equal((7, 0L), (_world.Random.Seed, _world.Random.Draws));
    }

    [Fact]
    public void A_draw_without_a_world_fails_at_the_call()
    {
        // The call itself must throw, naming its own parameter, instead of failing later on a null
        // reference.
        var error = Assert.Throws<ArgumentNullException>(() => RandomF.Int(null!));
        Assert.Equal("world", error.ParamName);
    }
}
