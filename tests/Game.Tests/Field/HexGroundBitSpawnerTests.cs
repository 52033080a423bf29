/*
 * Checks the hex field that HexGroundBitSpawner builds from its settings: the number and order of
 * bits, their coordinates and positions, neighbour lists, closest-bit lookup and bounds. Most
 * tests call FieldFixture.Build with a small size and pick bits with FieldFixture.At, which takes
 * axial coordinates in its short form and field sizes with column and row in its long form. Bits
 * are stored column by column and row by row within a column, and several expectations depend on
 * that order. HexMath serves as the independent measure for distances.
 */
using System.Numerics;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Game.Tests.Field;

public class HexGroundBitSpawnerTests
{
    [Fact]
    public void Default_field_has_100_columns_of_101_rows_all_hidden_and_unowned()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test);

        Assert.Equal(10_100, field.GroundBits.Count);
        // Distinct yields values in the order first met, so this also proves that columns are
        // created in ascending order from -50 to 49.
        Assert.Equal(Enumerable.Range(-50, 100), field.GroundBits.Select(b => b.AxialPosition.Q).Distinct());
        // Adding FloorHalf(Q) to R turns an axial coordinate back into a row. The first 101 bits
        // form column -50, with rows -50 to 50.
        Assert.Equal(Enumerable.Range(-50, 101), field.GroundBits.Take(101).Select(b => b.AxialPosition.R + HexMath.FloorHalf(b.AxialPosition.Q)));
        Assert.All(field.GroundBits, b =>
        {
            Assert.Equal(Owner.NoOne, b.Owner);
            Assert.False(b.GameObject.ActiveSelf);
        });
        Assert.Equal(field.GroundBits, field.InteractiveBits);
    }

    [Theory]
    [InlineData(7, 6, -3, 2)]
    [InlineData(2, 2, -1, 0)]
    [InlineData(1, 0, 0, 0)]
    public void Columns_run_from_minus_half_to_half_minus_one(int xSize, int expectedColumns, int firstColumn, int lastColumn)
    {
        // A ZSize of 0 leaves a single row, so the bit count equals the column count. The half
        // size is rounded down: 7 gives 3, hence columns -3 to 2, while 1 gives 0 and no columns.
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (xSize, 0));

        Assert.Equal(expectedColumns, field.GroundBits.Count);
        if (expectedColumns > 0)
        {
            Assert.Equal(firstColumn, field.GroundBits[0].AxialPosition.Q);
            Assert.Equal(lastColumn, field.GroundBits[^1].AxialPosition.Q);
        }
    }

    /// <summary>
    /// Columns lie 0.75 of the width plus the distance apart: 0.9 + 0.5 = 1.4 for column 1. Rows go
    /// down in z by depth plus distance, and even columns are shifted up by half of that. Column 2,
    /// row 1 at distance 0.5 gives 0.75 - 1.5 = -0.75.
    /// </summary>
    public static TheoryData<float, int, int, int, int, float, float> NamedBits => new()
    {
        // distance, column, row, q, r, x, z  (tile 1.2 wide and 1 deep)
        { 0f, 0, 0, 0, 0, 0f, 0.5f },
        { 0f, 1, 0, 1, 0, 0.9f, 0f },
        { 0f, 3, 0, 3, -1, 2.7f, 0f },
        { 0f, -1, 0, -1, 1, -0.9f, 0f },
        { 0f, -3, 0, -3, 2, -2.7f, 0f },
        { 0f, -2, 2, -2, 3, -1.8f, -1.5f },
        { 0.5f, 1, 0, 1, 0, 1.4f, 0f },
        { 0.5f, 2, 1, 2, 0, 2.8f, -0.75f },
    };

    [Theory]
    [MemberData(nameof(NamedBits))]
    public void Bits_get_their_axial_coordinates_and_positions(float distance, int column, int row, int q, int r, float x, float z)
    {
        using var test = new TestWorld();
        var tile = Tiles.Template(width: 1.2f, depth: 1f);
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.Distance) = (10, 6, distance), tile: tile);

        var bit = FieldFixture.At(field, 10, 6, column, row);

        Assert.Equal(new AxialCoordinates(q, r), bit.AxialPosition);
        Assert.Equal(x, bit.Position.X, 4);
        Assert.Equal(0f, bit.Position.Y);
        Assert.Equal(z, bit.Position.Z, 4);
        Assert.Equal(bit.Position, bit.GameObject.Transform.Position);
    }

    [Fact]
    public void Tiles_are_children_of_the_settings_object_with_the_given_rotation()
    {
        using var test = new TestWorld();
        // The spawner is constructed directly because the test needs the settings object itself,
        // to compare its transform with the tiles' parent.
        var settings = FieldFixture.Settings(test, s => (s.XSize, s.ZSize, s.GroundBitRotation) = (4, 2, new Vector3(0, 30, 0)));
        var field = new HexGroundBitSpawner(settings, FieldFixture.EmptyMarkers(test.World), []);

        Assert.All(field.GroundBits, b =>
        {
            Assert.Same(settings.Transform, b.GameObject.Transform.Parent);
            Assert.Equal(30f, b.GameObject.Transform.EulerAngles.Y, 3);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Immediate_neighbours_of_an_interior_bit_come_in_axial_order(int q)
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10));
        // The expected list has seven entries, since the bit counts as its own immediate
        // neighbour. Testing q = 0 and q = 1 covers both an even and an odd column, which are
        // offset differently.
        const int r = 1;

        var neighbours = FieldFixture.At(field, q, r).ImmediateNeighbours.Select(b => b.AxialPosition);

        Assert.Equal(
            new AxialCoordinates[] { new(q - 1, r), new(q - 1, r + 1), new(q, r - 1), new(q, r), new(q, r + 1), new(q + 1, r - 1), new(q + 1, r) },
            neighbours);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Neighbour_lists_hold_every_bit_within_depth_in_axial_order(int depth)
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.NeighboursSearchDepth) = (7, 6, depth));
        var all = field.GroundBits;

        foreach (var bit in all)
        {
            var cube = HexMath.AxialToCube(bit.AxialPosition);
            // A brute-force search over the whole field gives the expected list. The field is
            // small, so many bits lie at an edge and must get shortened lists.
            var expected = all
                .Where(b => HexMath.GetDistance(HexMath.AxialToCube(b.AxialPosition), cube) <= depth)
                .OrderBy(b => b.AxialPosition.Q)
                .ThenBy(b => b.AxialPosition.R);
            Assert.Equal(expected, bit.Neighbours);
            // Immediate neighbours stay at distance 1 whatever the search depth. They are sorted
            // before comparing, so this checks membership; the unsorted expected side relies on
            // the field's own column and row order.
            Assert.Equal(all.Where(b => HexMath.GetDistance(HexMath.AxialToCube(b.AxialPosition), cube) <= 1), bit.ImmediateNeighbours.OrderBy(b => b.AxialPosition.Q).ThenBy(b => b.AxialPosition.R));
        }
    }

    [Fact]
    public void Depth_zero_gives_the_bit_alone_and_depth_three_37_in_the_interior()
    {
        using var test = new TestWorld();
        var shallow = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.NeighboursSearchDepth) = (10, 10, 0));
        // No depth is set here, so the count also pins the default of 3: the bit itself plus rings
        // of 6, 12 and 18 makes 37.
        var deep = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10));

        var bit = FieldFixture.At(shallow, 0, 0);
        Assert.Equal(new[] { bit }, bit.Neighbours);
        Assert.Equal(37, FieldFixture.At(deep, 0, 0).Neighbours.Count);
    }

    /// <summary>
    /// Column 0 has row 0 at (0, 0.5) and row 1 at (0, -0.5), so the origin is an exact tie. Column
    /// 1, row 0 lies at (0.75, 0), which makes (0.375, 0.25) the midpoint in the second case.
    /// </summary>
    public static TheoryData<float, float, int, int> ClosestPoints => new()
    {
        // x, z, expected column, expected row (tile 1 wide and deep)
        { 0f, 0f, 0, 0 },          // halfway between rows 0 and 1 of column 0
        { 0.375f, 0.25f, 0, 0 },   // halfway between column 0 row 0 and column 1 row 0
        { 0.75f, -0.1f, 1, 0 },
        { 100f, -100f, 4, 5 },     // far outside: the nearest corner
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void GetClosestBit_takes_the_nearest_by_ground_distance_and_the_earlier_bit_on_a_tie(float x, float z, int column, int row)
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10));

        Assert.Same(FieldFixture.At(field, 10, 10, column, row), field.GetClosestBit(new Vector3(x, 7f, z)));
    }

    [Fact]
    public void GetClosestBit_also_answers_with_border_bits()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.FieldBorderForm, s.ShapeRadius) = (10, 10, FieldBorderForm.Hex, 1f));

        // The point lies far beyond a corner that is outside the radius of 1, so the nearest bit
        // there is a border bit. Callers must check the owner before treating the answer as
        // playable.
        Assert.Equal(Owner.Border, field.GetClosestBit(new Vector3(-100f, 0f, 100f)).Owner);
    }

    [Fact]
    public void Flat_bounds_are_centred_at_the_origin_and_sized_from_the_tile()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.Distance) = (10, 6, 3f), tile: Tiles.Template(width: 1.2f, depth: 2f));

        Assert.Equal(Vector3.Zero, field.GroundFlatBounds.Center);
        // The width equals 10 columns at 0.75 of 1.2. The Distance of 3 does not enter into it,
        // although it does move the tiles themselves.
        Assert.Equal(9f, field.GroundFlatBounds.Size.X, 4);
        Assert.Equal(5f, field.GroundFlatBounds.Size.Y, 4);
        Assert.Equal(15f, field.GroundFlatBounds.Size.Z, 4);
    }

    [Fact]
    public void A_field_narrower_than_two_columns_is_empty_and_has_no_closest_bit()
    {
        using var test = new TestWorld();
        var field = FieldFixture.Build(test, s => s.XSize = 1);

        Assert.Empty(field.GroundBits);
        // An empty field makes the lookup throw instead of returning null, so callers need at
        // least one bit.
        Assert.Throws<InvalidOperationException>(() => field.GetClosestBit(Vector3.Zero));
    }

    [Fact]
    public void A_tile_template_without_a_renderer_stops_the_build()
    {
        using var test = new TestWorld();
        // The template adds no components, so there is no renderer to take a tile size from. The
        // exception must come out of the build itself.
        var bare = new Template("Bare", _ => { });

        Assert.Throws<InvalidOperationException>(() => FieldFixture.Build(test, tile: bare));
    }
}
