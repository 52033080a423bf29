/*
 * Pins the rounding, sign and in-place behaviour of small number extensions by calling them on
 * literals and local variables.
 */
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class QuickMathExtensionsTests
{
    /// <summary>
    /// 0.0019 s is 1.9 ms and gives 1, and -0.0019 gives -1 where flooring would give -2.
    /// </summary>
    [Theory]
    [InlineData(1.9999f, 1999)]
    [InlineData(0.5f, 500)]
    [InlineData(0.0019f, 1)]
    [InlineData(-0.0019f, -1)]
    [InlineData(0f, 0)]
    public void SecondsBecomeWholeMillisecondsTruncatedTowardZero(float seconds, int milliseconds)
    {
        Assert.Equal(milliseconds, seconds.ToMilliseconds());
    }

    [Fact]
    public void WholeSecondsBecomeMilliseconds()
    {
        Assert.Equal(3000, 3.ToMilliseconds());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 3f)]
    [InlineData(2f, 2f)]
    public void ClampChangesTheVariableItself(float value, float clamped)
    {
        // Clamp writes its result back into the variable it is called on and also returns it, so
        // the test works on a local and compares both.
        var variable = value;

        var result = variable.Clamp(0f, 3f);

        Assert.Equal(clamped, variable);
        Assert.Equal(clamped, result);
    }

    [Fact]
    public void IntegerClampChangesTheVariableItself()
    {
        var variable = 9;

        Assert.Equal(4, variable.Clamp(1, 4));
        Assert.Equal(4, variable);
    }

    /// <summary>
    /// 2 to the power -1 is 0.5, which truncates to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 125)]
    [InlineData(2, -1, 0)]
    [InlineData(-3, 3, -27)]
    public void IntegerPowerTruncates(int a, int p, int expected)
    {
        Assert.Equal(expected, a.Pow(p));
    }

    /// <summary>
    /// A negative input keeps its sign: -3 stays -3 instead of turning into 3.
    /// </summary>
    [Theory]
    [InlineData(3, -3)]
    [InlineData(-3, -3)]
    [InlineData(0, 0)]
    public void NegativeIsMinusTheAbsoluteValue(int a, int expected)
    {
        Assert.Equal(expected, a.Negative());
        Assert.Equal((float)expected, ((float)a).Negative());
    }
}
