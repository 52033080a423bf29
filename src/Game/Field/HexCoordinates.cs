namespace Game.Field;

/// <summary>Axial hex coordinates: q is the column, r the axial row.</summary>
public readonly record struct AxialCoordinates(int Q, int R)
{
    public override string ToString() => $"({Q}, {R})";
}

/// <summary>Cube hex coordinates (q, r, -q - r).</summary>
public readonly record struct CubeCoordinates(int X, int Y, int Z)
{
    public override string ToString() => $"({X}, {Y}, {Z})";
}
