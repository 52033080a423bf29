/*
 * Checks component-wise vector helpers with exact expected values, choosing inputs that mix signs,
 * zeros and halves.
 */
using System.Numerics;
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class Vector3ExtensionsTests
{
    [Fact]
    public void RoundSendsExactHalvesToTheEvenNeighbour()
    {
        // Halves go to the even neighbour: 0.5 to 0, 1.5 to 2 and -2.5 to -2.
        Assert.Equal(new Vector3(0, 2, -2), new Vector3(0.5f, 1.5f, -2.5f).Round());
        Assert.Equal(new Vector3(1, -1, 3), new Vector3(0.51f, -0.6f, 2.7f).Round());
    }

    /// <summary>
    /// For (2, 0, 3) the zero counts as 1, giving 2 * 1 * 3 = 6, and an all-zero vector gives 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 3f, 6f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-2f, 4f, 0.5f, -4f)]
    public void AxisProductCountsZeroComponentsAsOne(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, new Vector3(x, y, z).AxisProduct());
    }

    [Fact]
    public void SignIsMinusOneZeroOrOne()
    {
        Assert.Equal(new Vector3(-1, 0, 1), new Vector3(-3.5f, 0f, 0.001f).Sign());
    }

    [Fact]
    public void ClampExtremumBoundsEachComponentByTheMagnitudeOfItsLimit()
    {
        var value = new Vector3(5f, -5f, 0.5f);

        // The sign of a limit is dropped: -2 bounds y to the range -2 to 2, so -5 becomes -2,
        // while 0.5 already lies within 3.
        Assert.Equal(new Vector3(1f, -2f, 0.5f), value.ClampExtremum(new Vector3(1f, -2f, 3f)));
        Assert.Equal(new Vector3(2f, -2f, 0.5f), value.ClampExtremum(-2f));
    }

    [Fact]
    public void InverseScaleDividesComponentByComponent()
    {
        Assert.Equal(new Vector3(3, 2, -3), new Vector3(6, 8, 9).InverseScale(new Vector3(2, 4, -3)));
    }
}
