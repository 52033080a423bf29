/*
 * Checks the int and float ranges: what they contain, what they draw and when their length is set.
 * Drawing and containing follow different rules for an int range, whose upper bound is contained
 * but never drawn.
 */
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.Maths;

[Collection(RandomFCollection.Name)]
public sealed class RangeTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 777 });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnIntRangeNeverDrawsItsMaxYetContainsIt()
    {
        var range = new IntRange(3, 5);

        var draws = Enumerable.Range(0, 500).Select(_ => range.RandomFromRange(_world)).Distinct().Order();

        Assert.Equal(new[] { 3, 4 }, draws);
        Assert.True(range.Contains(5));
        Assert.True(range.Contains(3));
        Assert.False(range.Contains(2));
        Assert.False(range.Contains(6));
    }

    /// <summary>
    /// Length is a distance, so reversed bounds still give 20. In the last row an int subtraction
    /// would wrap round to -1, so the difference has to be taken in a wider type.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20f)]
    [InlineData(30, 10, 20f)]
    [InlineData(int.MinValue, int.MaxValue, 4294967295f)]
    public void TheConstructorSetsLengthToTheDistanceBetweenTheBounds(int min, int max, float length)
    {
        Assert.Equal(length, new IntRange(min, max).Length);
        Assert.Equal(length, new FloatRange(min, max).Length);
    }

    [Fact]
    public void ARangeFromConfigurationHasNoLength()
    {
        var range = new IntRange { min = 10, max = 30 };

        // Only the constructor that takes bounds works out the length; setting the fields leaves
        // it at 0 instead of 20.
        Assert.Equal(0f, range.Length);
        Assert.Equal(10, range.Min);
        Assert.Equal(30, range.Max);
    }

    [Fact]
    public void DefaultsSpanZeroToOne()
    {
        Assert.Equal(new IntRange(0, 1), IntRange.Default);
        var floats = FloatRange.Default;
        Assert.Equal((0f, 1f, 1f), (floats.Min, floats.Max, floats.Length));
        // Each read gives a separate object, so changing one default doesn't alter the next.
        Assert.NotSame(FloatRange.Default, FloatRange.Default);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, true)]
    [InlineData(0.999f, false)]
    [InlineData(3.001f, false)]
    public void AFloatRangeContainsBothBounds(float value, bool contained)
    {
        Assert.Equal(contained, new FloatRange(1f, 3f).Contains(value));
    }

    [Fact]
    public void AFloatRangeDrawsWithinItsBounds()
    {
        var range = new FloatRange(1f, 3f);

        // The check admits both ends, so it leaves open whether 3 itself can be drawn.
        Assert.All(Enumerable.Range(0, 500).Select(_ => range.RandomFromRange(_world)), v => Assert.InRange(v, 1f, 3f));
    }
}
