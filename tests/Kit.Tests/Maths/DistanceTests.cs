/*
 * Checks a Manhattan distance taken over x and z.
 */
using System.Numerics;
using Veltrand.Runtime.Maths;

namespace Stackfield.Kit.Tests.Maths;

public sealed class DistanceTests
{
    /// <summary>
    /// The first row gives |0 - 3| + |0 - (-4)| = 7; the second differs by 100 in height and gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 3f, 0f, -4f, 7f)]
    [InlineData(1f, 0f, 1f, 1f, 100f, 1f, 0f)]
    [InlineData(-2f, 0f, 3f, 2f, 0f, -3f, 10f)]
    public void ManhattanDistanceIgnoresHeight(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, Distance.GetManhattanDistance(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }
}
