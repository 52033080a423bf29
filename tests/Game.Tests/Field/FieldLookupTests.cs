/*
 * Compares two fast lookups, GetClosestBit and ClosestNotOwnedTargetSelector, with plain loops
 * that serve as the reference. Build makes a field from each row of Fields, and a seeded Random
 * supplies the points, owners and start tiles, so a failing case can be repeated. Both reference
 * loops use the Manhattan distance over X and Z and keep the earliest tile on a tie, and the
 * lookups must return that very tile.
 */
using System.Numerics;
using Game.AI.Selectors;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Field;

/// <summary>
/// The field's lookups against a walk over every tile in field order, on seeded fields: tiles with and without gaps
/// between them, outlines that leave border tiles (holes in the interactive field), points on tiles, halfway between
/// them (ties), outside the field and at random.
/// </summary>
public sealed class FieldLookupTests
{
    /// <summary>
    /// An odd number of rows results even from an even setting, 2 * (rows / 2) + 1: 16 gives 17, 9
    /// gives 9, and 0 still gives a single row. The last field is therefore one long line of tiles.
    /// </summary>
    public static TheoryData<int, int, float, FieldBorderForm, int> Fields => new()
    {
        // columns, rows, gap between tiles, outline, seed
        { 20, 16, 0f, FieldBorderForm.Square, 1 },
        { 21, 9, 0.3f, FieldBorderForm.Square, 2 },
        { 30, 30, 0f, FieldBorderForm.Circle, 3 },
        { 24, 30, 0.15f, FieldBorderForm.Hex, 4 },
        { 2, 2, 0f, FieldBorderForm.Square, 5 },
        { 40, 0, 0f, FieldBorderForm.Square, 6 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_closest_tile_is_the_one_the_walk_over_every_tile_finds(int columns, int rows, float gap, FieldBorderForm outline, int seed)
    {
        using var test = new TestWorld();
        var field = Build(test, columns, rows, gap, outline);
        var random = new Random(seed);
        var points = new List<Vector3>();
        foreach (var bit in field.GroundBits)
        {
            points.Add(bit.Position);
            foreach (var neighbour in bit.ImmediateNeighbours)
            {
                // A point halfway between neighbours is equally far from both, which tests that
                // the lookup settles ties by field order as the walk does.
                points.Add((bit.Position + neighbour.Position) / 2f);
            }
        }

        // The box around all tile centres is widened by 8 on each side, so some random points fall
        // outside the field.
        var min = field.GroundBits.Aggregate(Vector3.One * float.MaxValue, (m, b) => Vector3.Min(m, b.Position)) - new Vector3(8f);
        var max = field.GroundBits.Aggregate(Vector3.One * float.MinValue, (m, b) => Vector3.Max(m, b.Position)) + new Vector3(8f);
        for (var i = 0; i < 2000; i++)
        {
            points.Add(new Vector3(Between(random, min.X, max.X), 0f, Between(random, min.Z, max.Z)));
        }

        // far outside, beyond each side and corner
        points.AddRange([new(1000f, 0f, 3f), new(-1000f, 0f, -3f), new(2f, 0f, 1000f), new(0f, 0f, -1000f), new(500f, 0f, 500f), new(-500f, 0f, 500f)]);

        // All differing points are gathered before the assertion, so the message can tell one
        // stray tie from a broken lookup.
        var wrong = points.Where(p => field.GetClosestBit(p) != ClosestByWalk(field, p)).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {points.Count} points differ, the first at {wrong.FirstOrDefault()}");
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_closest_tile_not_owned_is_the_one_the_walk_over_every_tile_finds(int columns, int rows, float gap, FieldBorderForm outline, int seed)
    {
        using var test = new TestWorld();
        var field = Build(test, columns, rows, gap, outline);
        var random = new Random(seed);
        var settings = test.World.CreateObject("Rival").AddComponent<PlayerSettings>(s => s.Identity = Owner.EnemyOne);
        var material = new Material("ground");
        // EnemyOne fills three of the six entries, so the rival holds more than the share alone
        // says: a share of 0 gives it about half the tiles, and 0.5 about three quarters.
        var owners = new[] { Owner.EnemyOne, Owner.EnemyOne, Owner.EnemyOne, Owner.EnemyTwo, Owner.NoOne, Owner.CentralBase };

        // ever more of the field is the rival's own, until nothing is left to take
        foreach (var share in new[] { 0f, 0.5f, 0.9f, 0.99f, 1f })
        {
            foreach (var bit in field.InteractiveBits)
            {
                // NextSingle stays below 1, so a share of 1 gives every interactive tile to the
                // rival, and both searches must then return null.
                var owner = random.NextSingle() < share ? Owner.EnemyOne : owners[random.Next(owners.Length)];
                bit.Activate(owner, material);
            }

            for (var i = 0; i < 40 && field.InteractiveBits.Count > 0; i++)
            {
                // Drawn from all tiles, so the search may also start on a border tile that is not
                // interactive itself.
                var start = field.GroundBits[random.Next(field.GroundBits.Count)];
                var selector = new ClosestNotOwnedTargetSelector(field, settings, start);
                Assert.Same(ClosestNotOwnedByWalk(field, start, Owner.EnemyOne), selector.GetNewMoveTarget());
            }
        }
    }

    /// <summary>
    /// The radius grows with the columns: 30 columns give 10 and 24 give 8.
    /// </summary>
    private static HexGroundBitSpawner Build(TestWorld test, int columns, int rows, float gap, FieldBorderForm outline) =>
        FieldFixture.Build(test, s => (s.XSize, s.ZSize, s.Distance, s.FieldBorderForm, s.ShapeRadius) = (columns, rows, gap, outline, columns / 3f));

    private static float Between(Random random, float from, float to) => from + random.NextSingle() * (to - from);

    /// <summary>
    /// The strict comparison keeps the first tile in field order when distances are equal. Height
    /// is ignored: offsets of 0.3 in X and 0.4 in Z count as 0.7. The field must have at least one
    /// tile, since the first is read before the loop.
    /// </summary>
    private static GroundBit ClosestByWalk(HexGroundBitSpawner field, Vector3 position)
    {
        var closest = field.GroundBits[0];
        var closestDistance = float.PositiveInfinity;
        foreach (var bit in field.GroundBits)
        {
            var offset = Vector2.Abs(new Vector2(bit.Position.X, bit.Position.Z) - new Vector2(position.X, position.Z));
            if (offset.X + offset.Y < closestDistance)
            {
                (closest, closestDistance) = (bit, offset.X + offset.Y);
            }
        }

        return closest;
    }

    /// <summary>
    /// Tiles of the central base are never targets, while tiles owned by no one are. The start tile
    /// itself can win at distance 0 if the rival does not hold it.
    /// </summary>
    private static GroundBit? ClosestNotOwnedByWalk(HexGroundBitSpawner field, GroundBit start, Owner identity)
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        foreach (var bit in field.InteractiveBits)
        {
            if (bit.Owner == Owner.CentralBase || bit.Owner == identity)
            {
                continue;
            }

            var distance = MathF.Abs(bit.Position.X - start.Position.X) + MathF.Abs(bit.Position.Z - start.Position.Z);
            // The null test accepts the first candidate whatever its distance, so the starting
            // value of 0 is never compared.
            if (closest == null || distance < closestDistance)
            {
                (closest, closestDistance) = (bit, distance);
            }
        }

        return closest;
    }
}
