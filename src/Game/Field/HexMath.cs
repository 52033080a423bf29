namespace Game.Field;

/// <summary>Hex coordinate helpers for flat-topped tiles laid out in columns.</summary>
public static class HexMath
{
    /// <summary>Column pitch of flat-topped hexes: a column advances three quarters of a tile's width.</summary>
    public const float Ratio = 0.75f;

    public static CubeCoordinates AxialToCube(AxialCoordinates axial) => new(axial.Q, axial.R, -axial.Q - axial.R);

    /// <summary>Number of hex steps between two tiles.</summary>
    public static float GetDistance(CubeCoordinates a, CubeCoordinates b) =>
        (Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) + Math.Abs(a.Z - b.Z)) * 0.5f;

    /// <summary>floor(q / 2), rounding toward minus infinity (the arithmetic shift does exactly that).</summary>
    public static int FloorHalf(int q) => q >> 1;
}
