/*
 * Pins down the hex grid arithmetic of FieldGeometry with hand-computed values: tile centres,
 * axial coordinates, the three outline forms and the search for the closest tile. The cases build
 * on each other, as the outline tests take the centres and axial steps of the first two for
 * granted.
 */
using System.Numerics;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Field;

namespace Game.Tests.Authoring;

public sealed class FieldGeometryTests
{
    /// <summary>
    /// Distance between neighbouring rows for tiles of width 1, about 0.866.
    /// </summary>
    private static readonly float H = MathF.Sqrt(3f) / 2f;

    /// <summary>
    /// Worked example for column 2, row 1, gap 0.1: x is 2 * (0.75 + 0.1) = 1.7. The row pitch is H
    /// + 0.1, an even column starts half a pitch up, and one row down gives minus half a pitch.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Centers => new()
    {
        // column, row, gap between tiles, expected x and z (tile width 1)
        { 0, 0, 0f, 0f, H / 2f },
        { 1, 0, 0f, 0.75f, 0f },
        { -1, 2, 0f, -0.75f, -2f * H },
        { -2, -1, 0f, -1.5f, H + H / 2f },
        { 2, 1, 0.1f, 1.7f, -(H + 0.1f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Centers))]
    public void Tiles_sit_in_columns_with_even_columns_half_a_row_higher(int column, int row, float distance, float x, float z)
    {
        var center = FieldGeometry.TileCenter(new GroundSettingsData { Distance = distance }, column, row);

        Assert.Equal(x, center.X, 5);
        Assert.Equal(z, center.Z, 5);
    }

    /// <summary>
    /// r is the row minus half the column, rounded down. Column -3 gives 0 - (-2) = 2; rounding
    /// towards zero would give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 0, 3, -1)]
    [InlineData(-1, 0, -1, 1)]
    [InlineData(-3, 0, -3, 2)]
    [InlineData(4, 2, 4, 0)]
    public void Column_and_row_map_to_axial_coordinates(int column, int row, int q, int r) =>
        Assert.Equal((q, r), FieldGeometry.ToAxial(column, row));

    [Theory]
    [InlineData(2, 0, true)] // axial (2, -1): two steps out
    [InlineData(3, 0, false)] // axial (3, -1): three steps out
    [InlineData(0, -2, true)]
    [InlineData(0, 3, false)]
    public void A_hex_outline_keeps_the_tiles_up_to_its_radius_in_steps(int column, int row, bool playable)
    {
        var ground = new GroundSettingsData { XSize = 20, ZSize = 20, FieldBorderForm = FieldBorderForm.Hex, ShapeRadius = 2f };

        Assert.Equal(playable, FieldGeometry.IsPlayable(ground, [], column, row));
    }

    /// <summary>
    /// Measured from the centre of tile (0, 0), not from the origin: (2, 1) is 1.5 across and H
    /// down, about 1.73 away, so it falls outside.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)] // exactly 1.5 from the centre tile
    [InlineData(2, 1, false)]
    [InlineData(-2, 0, true)]
    public void A_circle_outline_keeps_the_tiles_up_to_its_radius_in_world_units(int column, int row, bool playable)
    {
        var ground = new GroundSettingsData { XSize = 20, ZSize = 20, FieldBorderForm = FieldBorderForm.Circle, ShapeRadius = 1.5f };

        Assert.Equal(playable, FieldGeometry.IsPlayable(ground, [], column, row));
    }

    [Theory]
    [InlineData(1, 0, true)] // x 0.75, z 0: on the box's face
    [InlineData(2, 0, false)]
    [InlineData(-4, 0, true)] // inside the sphere
    [InlineData(-6, 0, false)]
    public void A_square_outline_keeps_the_tiles_inside_a_marker_or_on_its_surface(int column, int row, bool playable)
    {
        var ground = new GroundSettingsData { XSize = 20, ZSize = 20 };
        BorderMarkerData[] markers =
        [
            new() { Shape = MarkerShape.Box, Center = new Vector3(0f, 0f, 0f), Size = new Vector3(1.5f, 1f, 4f) },
            new() { Shape = MarkerShape.Sphere, Center = new Vector3(-3f, 0f, 0f), Radius = 1.1f },
        ];

        Assert.Equal(playable, FieldGeometry.IsPlayable(ground, markers, column, row));
        // Without markers a square outline keeps all of these tiles, so the false cases above are
        // due to the markers alone.
        Assert.True(FieldGeometry.IsPlayable(ground, [], column, row));
    }

    [Fact]
    public void The_closest_tile_to_a_point_between_two_is_the_earlier_one()
    {
        var ground = new GroundSettingsData { XSize = 10, ZSize = 10 };

        // column 0: row 0 at z = H / 2, row 1 at z = -H / 2
        Assert.Equal((0, 0), FieldGeometry.ClosestTile(ground, Vector3.Zero));
        // Row 1 is now about 0.33 away and row 0 about 0.53.
        Assert.Equal((0, 1), FieldGeometry.ClosestTile(ground, new Vector3(0f, 0f, -0.1f)));
    }
}
