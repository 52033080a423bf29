/*
 * Checks the stick rotation as x' = (x + z) / √2 and z' = (z - x) / √2, with y passed through.
 */
using System.Numerics;
using Game.Player.Input;

namespace Game.Tests.Player.Input;

public sealed class MovementHelpersTests
{
    /// <summary>
    /// Length is kept, not normalised: (1, 0, 1) has length 1.414 and becomes (1.414, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 0f, 0.70710677f, 0f, -0.70710677f)]
    [InlineData(-1f, 0f, 0f, -0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 1f, 1.4142135f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 3f, 0f)]
    [InlineData(0.5f, -2f, -0.5f, 0f, -2f, -0.70710677f)]
    public void Stick_directions_turn_45_degrees_about_the_vertical_into_the_cameras_view(float x, float y, float z, float ex, float ey, float ez)
    {
        var iso = MovementHelpers.ToIso(new Vector3(x, y, z));

        Assert.Equal(ex, iso.X, 5);
        Assert.Equal(ey, iso.Y, 5);
        Assert.Equal(ez, iso.Z, 5);
    }
}
