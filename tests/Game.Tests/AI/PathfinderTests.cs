/*
 * Compares the breadth-first and the heuristic path finder on small hand-made fields, then checks
 * the breadth-first one against a plain search on random fields. Strip supplies a row of seven
 * tiles, which the tests cut, hide or extend before they search. Each test builds its own world,
 * because searches and owner changes act on the tiles.
 */
using Game.AI.Pathfinding;
using Game.Field;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.AI;

public sealed class PathfinderTests
{
    private const int Size = 10;
    private static readonly Material Look = new() { Name = "owned" };

    // a strip of own tiles from column -3 to 3 on row 0, a rival wall at column 0 except where a test opens it
    private static (HexGroundBitSpawner Field, Func<int, int, GroundBit> At) Strip(TestWorld t)
    {
        var field = FieldFixture.Build(t, s => (s.XSize, s.ZSize) = (Size, Size));
        GroundBit At(int column, int row) => FieldFixture.At(field, Size, Size, column, row);
        // All seven tiles, column 0 included, start as the player's; a test that wants a gap or a
        // wall makes it itself.
        for (var column = -3; column <= 3; column++)
        {
            At(column, 0).Activate(Owner.Player, Look);
        }

        return (field, At);
    }

    public static TheoryData<string> Searchers() => new() { "breadth-first", "heuristic" };

    /// <summary>
    /// Any name but "breadth-first" gives the heuristic finder. Only the breadth-first one is
    /// handed the tiles of the field.
    /// </summary>
    private static IPathfinder Searcher(string kind, IGroundBitsSpawner field) =>
        kind == "breadth-first" ? new BreadthFirstSearchPathfinder(field.GroundBits, debugPath: false) : new HeuristicPathfinder(debugPath: false);

    [Fact]
    public void A_search_from_a_tile_to_itself_finds_nothing_breadth_first_and_an_empty_path_greedily()
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);

        // The two finders differ here: null means no path, while an empty path means already
        // there.
        Assert.Null(new BreadthFirstSearchPathfinder(field.GroundBits, false).GetNewPath(at(0, 0), at(0, 0)));
        Assert.Empty(new HeuristicPathfinder(false).GetNewPath(at(0, 0), at(0, 0))!);
    }

    [Theory]
    [MemberData(nameof(Searchers))]
    public void Paths_step_only_on_the_start_owner_and_central_base_and_end_on_the_goal(string kind)
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);
        var search = Searcher(kind, field);

        // The start is left out of a path and the goal is its last tile, so a step to a neighbour
        // is a path of one.
        Assert.Equal([at(-2, 0)], search.GetNewPath(at(-3, 0), at(-2, 0)));
        Assert.Equal([at(-2, 0), at(-1, 0), at(0, 0), at(1, 0)], search.GetNewPath(at(-3, 0), at(1, 0)));
        Assert.Null(search.GetNewPath(at(-3, 0), null));
        Assert.Null(search.GetNewPath(null, at(1, 0)));

        // a rival tile cuts the strip: nothing is found, whatever lies beyond
        at(0, 0).ChangeOwner(Owner.EnemyOne, Look);
        // Both finders must return null here, not a partial path up to the wall.
        Assert.Null(search.GetNewPath(at(-3, 0), at(2, 0)));

        // the same tile as central base is crossed freely
        at(0, 0).Activate(Owner.CentralBase, Look);
        Assert.Equal(at(2, 0), search.GetNewPath(at(-3, 0), at(2, 0))!.Last());
    }

    [Fact]
    public void A_search_that_starts_on_central_base_crosses_only_central_base()
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);
        at(0, 0).Activate(Owner.CentralBase, Look);
        var search = new BreadthFirstSearchPathfinder(field.GroundBits, false);

        // The owner of the start decides what may be crossed. From central base that is central
        // base alone, so the player's tile at column 1 blocks the way until it is turned into
        // central base too.
        Assert.Null(search.GetNewPath(at(0, 0), at(2, 0)));
        at(1, 0).Activate(Owner.CentralBase, Look);
        Assert.Equal([at(1, 0)], search.GetNewPath(at(0, 0), at(1, 0)));
    }

    [Fact]
    public void A_hidden_tile_blocks_the_breadth_first_search_but_not_the_greedy_walk()
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);
        // Only the object is switched off; the tile keeps its owner, so a different result can
        // come only from its being hidden.
        at(0, 0).GameObject.SetActive(false);

        Assert.Null(new BreadthFirstSearchPathfinder(field.GroundBits, false).GetNewPath(at(-3, 0), at(2, 0)));
        Assert.Equal(at(2, 0), new HeuristicPathfinder(false).GetNewPath(at(-3, 0), at(2, 0))!.Last());
    }

    [Fact]
    public void The_greedy_walk_gives_up_in_a_pocket_where_the_breadth_first_search_goes_round()
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);
        // row 0 ends at column 1; the goal at column 3 is reached only by a detour up column -3, along row 3, down column 3
        at(2, 0).Deactivate();
        foreach (var (column, row) in new[] { (-3, 1), (-3, 2), (-3, 3), (-2, 3), (-1, 3), (0, 3), (1, 3), (2, 3), (3, 3), (3, 2), (3, 1) })
        {
            at(column, row).Activate(Owner.Player, Look);
        }

        var breadthFirst = new BreadthFirstSearchPathfinder(field.GroundBits, false).GetNewPath(at(-3, 0), at(3, 0));
        Assert.NotNull(breadthFirst);
        Assert.Equal(at(3, 0), breadthFirst.Last());
        // Column 0 on row 3 lies in the middle of the detour, so its presence shows that the path
        // really went round.
        Assert.Contains(at(0, 3), breadthFirst);
        // The walk towards the goal runs into the end of row 0 at column 1 and does not turn back,
        // so it reports no path although one exists.
        Assert.Null(new HeuristicPathfinder(false).GetNewPath(at(-3, 0), at(3, 0)));
    }

    [Fact]
    public void Two_searches_over_an_unchanged_field_give_the_same_path()
    {
        using var t = new TestWorld();
        var (field, at) = Strip(t);
        var search = new BreadthFirstSearchPathfinder(field.GroundBits, false);

        // Copied at once, so that the comparison does not hang on what later searches do with the
        // returned list.
        var first = search.GetNewPath(at(-3, 0), at(3, 0))!.ToList();
        // Another finder searches the same tiles in the opposite direction in between; nothing it
        // leaves on them may change the next answer.
        new BreadthFirstSearchPathfinder(field.GroundBits, false).GetNewPath(at(3, 0), at(-3, 0));
        Assert.Equal(first, search.GetNewPath(at(-3, 0), at(3, 0)));
    }

    /// <summary>
    /// Random fields with patches of several owners, central base and hidden tiles; random searches by two path
    /// finders in turn must match the plain search, tile for tile.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 16)]
    [InlineData(3, 24)]
    [InlineData(4, 31)]
    public void The_stamped_search_finds_exactly_what_the_plain_search_finds(int seed, int size)
    {
        using var t = new TestWorld();
        var random = new Random(seed);
        var field = FieldFixture.Build(t, s => (s.XSize, s.ZSize) = (size, size));
        var bits = field.GroundBits;
        // Player stands three times out of six, so about half of the tiles are the player's and
        // connected patches arise. NoOne must stay last, because the change of tiles further down
        // leaves it out by its index.
        Owner[] owners = [Owner.Player, Owner.Player, Owner.Player, Owner.EnemyOne, Owner.CentralBase, Owner.NoOne];
        foreach (var bit in bits)
        {
            var owner = owners[random.Next(owners.Length)];
            if (owner != Owner.NoOne)
            {
                bit.Activate(owner, Look);
            }

            // About one tile in twelve is hidden, whether owned or not.
            if (random.Next(12) == 0)
            {
                bit.GameObject.SetActive(false);
            }
        }

        var literal = new LiteralBreadthFirstSearch(bits);
        // Two finders take turns over the same tiles, so that each meets whatever the other and
        // the plain search left there.
        var searchers = new[] { new BreadthFirstSearchPathfinder(bits, false), new BreadthFirstSearchPathfinder(bits, false) };
        var found = 0;
        for (var i = 0; i < 300; i++)
        {
            var from = bits[random.Next(bits.Count)];
            // About one search in ten goes from a tile to itself, which both sides must answer
            // with null.
            var to = random.Next(10) == 0 ? from : bits[random.Next(bits.Count)];
            // The plain search hands out its own reused list, so the result is copied before the
            // comparison.
            var expected = literal.GetNewPath(from, to)?.ToList();
            var actual = searchers[i % 2].GetNewPath(from, to)?.ToList();
            Assert.Equal(expected, actual);
            found += expected == null ? 0 : 1;
            if (i % 50 == 49)
            {
                // the field changes between searches, as it does in play
                var changed = bits[random.Next(bits.Count)];
                // The upper bound leaves out the last entry, NoOne, so the tile always gets a real
                // owner. It may turn a passable tile into a wall or the reverse, which would
                // expose a finder that keeps old results.
                changed.Activate(owners[random.Next(owners.Length - 1)], Look);
            }
        }

        // Two nulls also compare as equal, so without a minimum of found paths the test could pass
        // without comparing a single one.
        Assert.True(found > 20, $"the random fields should give some paths, gave {found}");
    }
}
