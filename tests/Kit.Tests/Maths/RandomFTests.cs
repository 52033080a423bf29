/*
 * Checks the bounds, repeatability and per-world state of a static random generator. The
 * constructor seeds it before each test, so the sampled draws repeat from run to run. The range
 * tests take many draws and look at their extremes, while the last two tests reseed and compare
 * whole sequences. The class joins a named xUnit collection, whose tests do not run in parallel
 * with one another, because the generator is reached through static members.
 */
using System.Numerics;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.Maths;

[Collection(RandomFCollection.Name)]
public sealed class RandomFTests
{
    /// <summary>
    /// Large enough for rare extremes to turn up: a given one of the 101 percent values is missed
    /// by 2000 even draws about twice in a billion.
    /// </summary>
    private const int Draws = 2000;

    public RandomFTests() => RandomF.Initialize(12345);

    private static List<int> Draw(Func<int> draw) => Enumerable.Range(0, Draws).Select(_ => draw()).ToList();

    /// <summary>
    /// Equal bounds are allowed: 7 to 7 gives 7, although the upper bound is otherwise excluded.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(3, 5, 3, 4)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(7, 7, 7, 7)]
    public void IntExcludesTheUpperBound(int min, int max, int lowest, int highest)
    {
        var values = Draw(() => RandomF.Int(min, max));

        Assert.Equal(lowest, values.Min());
        Assert.Equal(highest, values.Max());
    }

    [Fact]
    public void IntFromZeroExcludesTheUpperBound()
    {
        var values = Draw(() => RandomF.IntFromZero(3));

        Assert.Equal(new[] { 0, 1, 2 }, values.Distinct().Order());
    }

    [Fact]
    public void PercentIncludesBothZeroAndOneHundred()
    {
        var values = Draw(RandomF.RandomPercent);

        Assert.Equal(0, values.Min());
        Assert.Equal(100, values.Max());
    }

    /// <summary>
    /// Bounds may be given in reverse. For 5 and 1 the values run from 5 down toward 1, and it is
    /// still the second argument that must not be returned.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(5f, 1f)]
    public void FloatStaysBetweenItsBoundsFromMinTowardMax(float min, float max)
    {
        for (var i = 0; i < Draws; i++)
        {
            var value = RandomF.Float(min, max);
            Assert.InRange(value, Math.Min(min, max), Math.Max(min, max));
            Assert.NotEqual(max, value);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndVectorsDrawXThenYThenZ()
    {
        var min = new Vector3(0, 10, 20);
        var max = new Vector3(1, 11, 21);
        RandomF.Initialize(99);
        var vector = RandomF.Vector3(min, max);
        // This extra draw shows that the vector uses up as much of the sequence as three separate
        // floats, because the same draw must follow them below.
        var next = RandomF.Int();

        RandomF.Initialize(99);
        var x = RandomF.Float(0, 1);
        var y = RandomF.Float(10, 11);
        var z = RandomF.Float(20, 21);

        Assert.Equal(new Vector3(x, y, z), vector);
        Assert.Equal(next, RandomF.Int());
    }

    [Fact]
    public void EachWorldDrawsFromItsOwnGeneratorSeededBeforeOrAfterItIsMade()
    {
        // Gives the first six draws of a world that has the generator to itself, as the reference
        // for the interleaved run.
        List<int> Alone(int seed)
        {
            RandomF.Initialize(seed);
            using var world = new Stackfield.Engine.Core.World();
            return Enumerable.Range(0, 6).Select(_ => RandomF.Int()).ToList();
        }

        var expectedA = Alone(1);
        var expectedB = Alone(2);

        // seeded before it is made, the world takes the seed; seeded after, the current world is seeded
        RandomF.Initialize(1);
        // World a takes seed 1 as it is made; b is made next and is the current world when seed 2
        // is set.
        using var a = new Stackfield.Engine.Core.World();
        using var b = new Stackfield.Engine.Core.World();
        RandomF.Initialize(2);
        var drawsA = new List<int>();
        var drawsB = new List<int>();
        // Alternating the worlds would mix the two sequences if they shared one generator.
        for (var i = 0; i < 6; i++)
        {
            // stepping a world makes it current on the thread, as the frame loop does
            a.Step(0f);
            drawsA.Add(RandomF.Int());
            b.Step(0f);
            drawsB.Add(RandomF.Int());
        }

        Assert.Equal(expectedA, drawsA);
        Assert.Equal(expectedB, drawsB);
    }
}
