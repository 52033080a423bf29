namespace Game.Authoring.Data;

/// <summary>The tile template that code builds for a field.</summary>
public enum TileKind
{
    /// <summary>A flat-topped hexagonal prism; its depth is its width times √3 / 2.</summary>
    Hex = 0,
}
