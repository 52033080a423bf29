namespace Game.Authoring.Data;

/// <summary>The tile template that code builds: its kind, its width along x (corner to corner) and its thickness.</summary>
public sealed record TileData
{
    public TileKind Kind { get; init; } = TileKind.Hex;

    public float Width { get; init; } = 1f;

    public float Thickness { get; init; } = 0.2f;
}
