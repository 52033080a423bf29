/*
 * Checks how a GroundBitsIterator searches for bits around the one it currently stands on. A test
 * builds a fresh field, starts an iterator on the bit (0, 0), asks for the closest bit, the
 * closest owned bit or the bits in a radius, and compares the answer with bits looked up by axial
 * coordinates. Assertions compare references, so the iterator has to hand back the field's own
 * objects. Two search areas matter: the current bit's Neighbours list, which includes the bit
 * itself, and the smaller ring of directly adjacent bits used when an owner is given.
 */
using System.Numerics;
using Game.Field;
using Game.Player.Movement;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Player.Movement;

/// <summary>On a 10 by 10 field of 1 by 1 tiles, around the bit (0, 0) at (0, 0, 0.5).</summary>
public sealed class GroundBitsIteratorTests
{
    [Fact]
    public void Starts_on_its_bit_with_nothing_in_radius()
    {
        using var test = new TestWorld();
        var field = Build(test);
        var start = FieldFixture.At(field, 0, 0);

        var iterator = new GroundBitsIterator(start);

        Assert.Same(start, iterator.CurrentGroundBit);
        Assert.Empty(iterator.BitsInRadius);
    }

    /// <summary>
    /// A tie goes to the bit that comes first in Neighbours. That list runs by rising q and then
    /// rising r, so (0, -1) beats (0, 0), and (0, 0) beats (0, 1).
    /// </summary>
    [Theory]
    // (0, -1) at z 1.5 and (0, 0) at z 0.5 tie at z 1; (0, -1) is earlier in the list
    [InlineData(0f, 0f, 1f, 0, -1)]
    [InlineData(0f, 6f, 1f, 0, -1)]
    // (0, 0) and (0, 1) at z -0.5 tie at z 0; (0, 0) is earlier
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(0.7f, -2f, 0.1f, 1, 0)]
    public void Closest_bit_keeps_the_earlier_of_equally_close_bits_and_ignores_height(float x, float y, float z, int q, int r)
    {
        using var test = new TestWorld();
        var field = Build(test);
        var iterator = new GroundBitsIterator(FieldFixture.At(field, 0, 0));

        Assert.Same(FieldFixture.At(field, q, r), iterator.GetClosestBit(new Vector3(x, y, z)));
    }

    [Fact]
    public void Closest_bit_is_searched_in_the_current_neighbourhood_only()
    {
        using var test = new TestWorld();
        var field = Build(test);
        var iterator = new GroundBitsIterator(FieldFixture.At(field, 0, 0));
        var farAway = FieldFixture.At(field, 4, -2).Position;

        var closest = iterator.GetClosestBit(farAway);

        Assert.Contains(closest, iterator.CurrentGroundBit.Neighbours);
        // Comparing distances instead of naming a bit keeps the check valid when several
        // neighbours are equally close to the far point.
        Assert.Equal(
            iterator.CurrentGroundBit.Neighbours.Min(b => Distance.GetManhattanDistance(b.Position, farAway)),
            Distance.GetManhattanDistance(closest.Position, farAway));

        // The far bit (4, -2) is next to (3, -2), so moving the iterator there brings it into the
        // search.
        iterator.ChangeCurrentBit(FieldFixture.At(field, 3, -2));
        Assert.Same(FieldFixture.At(field, 4, -2), iterator.GetClosestBit(farAway));
    }

    public static TheoryData<(int Q, int R)[], Owner, (int Q, int R)?> OwnedCases => new()
    {
        // bits owned by EnemyOne, owner asked for, expected answer; the point is (0.3, 0, 0.9)
        { [], Owner.EnemyOne, null },
        { [(0, 2), (2, 0)], Owner.EnemyOne, null },
        { [(0, 2), (-1, 1)], Owner.EnemyOne, (-1, 1) },
        { [(-1, 1), (1, -1)], Owner.EnemyOne, (1, -1) },
        { [(-1, 1), (0, 0)], Owner.EnemyOne, (0, 0) },
        { [(0, 0), (1, -1)], Owner.EnemyTwo, null },
    };

    [Theory]
    [MemberData(nameof(OwnedCases))]
    public void Closest_owned_bit_is_searched_among_the_current_bit_and_its_adjacent_bits(
        (int Q, int R)[] owned, Owner asked, (int Q, int R)? expected)
    {
        using var test = new TestWorld();
        var field = Build(test);
        var material = new Material();
        foreach (var (q, r) in owned)
        {
            FieldFixture.At(field, q, r).Activate(Owner.EnemyOne, material);
        }

        var iterator = new GroundBitsIterator(FieldFixture.At(field, 0, 0));

        var closest = iterator.GetClosestBit(new Vector3(0.3f, 0f, 0.9f), asked);

        Assert.Same(expected is { } at ? FieldFixture.At(field, at.Q, at.R) : null, closest);
    }

    /// <summary>
    /// The comparison is strict: radius 0 leaves out even the start bit at distance 0, and radius 1
    /// leaves out the bits exactly one row away, which 1.01 lets in.
    /// </summary>
    [Theory]
    [InlineData(0f, new int[0])]
    [InlineData(-1f, new int[0])]
    [InlineData(1f, new[] { 0, 0 })]
    [InlineData(1.01f, new[] { 0, -1, 0, 0, 0, 1 })]
    [InlineData(1.3f, new[] { -1, 0, -1, 1, 0, -1, 0, 0, 0, 1, 1, -1, 1, 0 })]
    public void Bits_in_radius_are_strictly_closer_than_the_radius_in_neighbour_order(float radius, int[] axial)
    {
        using var test = new TestWorld();
        var field = Build(test);
        var start = FieldFixture.At(field, 0, 0);
        var iterator = new GroundBitsIterator(start);
        // The flat array holds q, r pairs, so { 0, -1, 0, 0, 0, 1 } becomes (0, -1), (0, 0), (0,
        // 1).
        var expected = axial.Chunk(2).Select(p => FieldFixture.At(field, p[0], p[1]));

        // The centre is raised by 3, yet radius 1 still has to find the start bit, so height does
        // not count.
        Assert.Same(iterator, iterator.RecalculateBitsInRadius(radius, start.Position + new Vector3(0f, 3f, 0f)));

        Assert.Equal(expected, iterator.BitsInRadius);
    }

    [Fact]
    public void A_radius_beyond_the_search_depth_reaches_the_neighbourhood_only_and_the_list_is_reused()
    {
        using var test = new TestWorld();
        var field = Build(test);
        var start = FieldFixture.At(field, 0, 0);
        var iterator = new GroundBitsIterator(start);
        var list = iterator.BitsInRadius;

        iterator.RecalculateBitsInRadius(1000f, start.Position);
        Assert.Equal(start.Neighbours, iterator.BitsInRadius);
        Assert.True(start.Neighbours.Count < field.GroundBits.Count);

        iterator.RecalculateBitsInRadius(0.5f, start.Position);
        // A recalculation refills the same list, so a reference kept from earlier shows the new
        // contents.
        Assert.Same(list, iterator.BitsInRadius);
        Assert.Equal(new[] { start }, iterator.BitsInRadius);
    }

    private static HexGroundBitSpawner Build(TestWorld test) => FieldFixture.Build(test, s => (s.XSize, s.ZSize) = (10, 10));
}
