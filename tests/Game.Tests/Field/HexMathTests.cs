/*
 * Checks the hex coordinate helpers against fixed values.
 */
using Game.Field;

namespace Game.Tests.Field;

public class HexMathTests
{
    /// <summary>
    /// The last case has differences of 3, 4 and 1, and the largest of them, 4, is the step count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0f)]
    [InlineData(0, 0, 0, 1, -1, 0, 1f)]
    [InlineData(0, 0, 0, 32, 0, -32, 32f)]
    [InlineData(2, -3, 1, -1, 1, 0, 4f)]
    public void GetDistance_counts_hex_steps(int ax, int ay, int az, int bx, int by, int bz, float expected) =>
        Assert.Equal(expected, HexMath.GetDistance(new CubeCoordinates(ax, ay, az), new CubeCoordinates(bx, by, bz)));

    /// <summary>
    /// The three cube coordinates sum to zero, so z is -q - r: for (3, -1) that is -2.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 3, -1, -2)]
    [InlineData(-3, 2, -3, 2, 1)]
    [InlineData(0, 0, 0, 0, 0)]
    public void AxialToCube_adds_the_third_coordinate(int q, int r, int x, int y, int z) =>
        Assert.Equal(new CubeCoordinates(x, y, z), HexMath.AxialToCube(new AxialCoordinates(q, r)));

    /// <summary>
    /// Negative odd values matter: C# division turns -3 / 2 into -1, but the column offset needs
    /// -2.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    [InlineData(-2, -1)]
    [InlineData(-3, -2)]
    public void FloorHalf_rounds_toward_minus_infinity(int q, int expected) => Assert.Equal(expected, HexMath.FloorHalf(q));
}
