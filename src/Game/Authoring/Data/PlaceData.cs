using System.Numerics;

namespace Game.Authoring.Data;

/// <summary>
/// A spot on the field: either a tile, by <see cref="Column"/> and <see cref="Row"/> of the field's grid, or a
/// world <see cref="Position"/>, which stands for the tile closest to it.
/// </summary>
public sealed record PlaceData
{
    public int? Column { get; init; }

    public int? Row { get; init; }

    public Vector3? Position { get; init; }
}
