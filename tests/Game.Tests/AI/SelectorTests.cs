/*
 * Checks which tile each move target selector answers with when it is given a small set of
 * candidates. A test hands tiles to owners, puts piles or markers on them where needed, builds a
 * selector over them and compares its answer by reference. Several tests then move the character
 * or change an owner and ask the same selector again, which shows what it reads anew on each call
 * and what it fixed when built. The tests shared by several selectors go through Build, which
 * turns a name and a list of tiles into a selector. Tests with random picks seed RandomF first, so
 * their picks repeat from run to run.
 */
using System.Numerics;
using Game.AI.Selectors;
using Game.Collectables;
using Game.Field;
using Game.Shared;
using Game.Tests.Player.Movement;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// The move target selectors on the 10 by 10 field of <see cref="CharacterScene"/>: the character is the rival
/// EnemyOne standing on axial (0, 0); tiles are hidden and nobody's unless a test hands them out.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class SelectorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so tiles handed out in one test
    /// do not reach the next.
    /// </summary>
    private readonly CharacterScene _scene = new(Owner.EnemyOne);

    private World World => _scene.World;

    private GroundBit Start => _scene.Start;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Closest_not_owned_skips_own_and_central_base_tiles_and_takes_free_or_rival_ones()
    {
        var own = Tile(1, 0, Owner.EnemyOne);
        var central = Tile(0, 1, Owner.CentralBase);
        var rival = Tile(3, 0, Owner.EnemyTwo);
        var free = Tile(-4, 0, Owner.NoOne);
        var selector = new ClosestNotOwnedTargetSelector([own, central, free, rival], _scene.Settings, Start);

        // The own and central tiles lie one step away and would win on distance alone; of the
        // other two, the rival's at 3 steps beats the free one at 4 though it comes later in the
        // list.
        Assert.Same(rival, selector.GetNewMoveTarget());

        // Ownership is read at each call: once the rival tile becomes own, the same selector
        // passes on to the free one.
        rival.Activate(Owner.EnemyOne, _scene.GroundMaterial);
        Assert.Same(free, selector.GetNewMoveTarget());
    }

    [Fact]
    public void Closest_not_owned_keeps_measuring_from_the_starting_tile_after_the_character_walked_away()
    {
        var nearStart = Tile(2, 0, Owner.NoOne);
        var farSide = Tile(-4, 2, Owner.NoOne);
        var selector = new ClosestNotOwnedTargetSelector([farSide, nearStart], _scene.Settings, Start);

        // Both the position and the current tile move to the far side, so measuring from either of
        // them would pick farSide.
        _scene.Root.Transform.Position = farSide.Position + new Vector3(0.3f, 0f, 0f);
        _scene.Iterator.ChangeCurrentBit(farSide);

        Assert.Same(nearStart, selector.GetNewMoveTarget());
    }

    [Fact]
    public void Closest_owned_collectible_takes_only_shown_piles_on_own_land_measured_from_where_the_character_is()
    {
        var farOwn = TilePile.On(World, Tile(-4, 2, Owner.EnemyOne), "far own");
        var nearOwn = TilePile.On(World, Tile(2, -1, Owner.EnemyOne), "near own");
        var onCentral = TilePile.On(World, Tile(1, 0, Owner.CentralBase), "on central base");
        var onRival = TilePile.On(World, Tile(0, 1, Owner.EnemyTwo), "on a rival");
        var collected = TilePile.On(World, Tile(-1, 0, Owner.EnemyOne), "collected");
        collected.GameObject.SetActive(false);
        // The far pile comes before the near one, so taking the first match instead of the closest
        // would fail here.
        var list = new ICollectable[] { new InvisibleCollectable(3), onCentral, onRival, collected, farOwn, nearOwn };
        var selector = new ClosestOwnedCollectibleTargetSelector(list, _scene.Settings);

        Assert.Same(nearOwn.ClosestBit, selector.GetNewMoveTarget());

        // Standing half a unit from the far pile turns the order round, which shows that the
        // position is read at each call.
        _scene.Root.Transform.Position = farOwn.Transform.Position + new Vector3(0.5f, 0f, 0f);
        Assert.Same(farOwn.ClosestBit, selector.GetNewMoveTarget());
    }

    [Fact]
    public void Enemy_base_takes_the_nearest_base_the_character_does_not_own_yet()
    {
        var taken = Tile(1, 0, Owner.EnemyOne);
        var near = Tile(3, -1, Owner.Player);
        var far = Tile(-4, 1, Owner.EnemyTwo);
        // The owned base is the closest and the far one precedes the near one, so neither distance
        // alone nor list order gives the expected answer.
        var selector = new EnemyBaseTargetSelector([taken, far, near], _scene.Root.Transform, Owner.EnemyOne);

        Assert.Same(near, selector.GetNewMoveTarget());

        // The selector holds the transform, not a position, so moving the root changes the answer
        // without building it again.
        _scene.Root.Transform.Position = far.Position;
        Assert.Same(far, selector.SelectClosest());
    }

    /// <summary>Each selector with two candidates at the same distance, given in both orders.</summary>
    public static TheoryData<string> Selectors => new() { "not owned", "owned collectible", "enemy base", "any collectible" };

    [Theory]
    [MemberData(nameof(Selectors))]
    public void Of_two_candidates_at_the_same_distance_the_earlier_one_wins(string kind)
    {
        var (left, right) = MirroredPair();
        foreach (var bit in new[] { left, right })
        {
            // Piles count for the owned collectible selector only on the character's own land,
            // while the not owned and enemy base selectors need tiles that are not its own.
            bit.Activate(kind == "owned collectible" ? Owner.EnemyOne : Owner.EnemyTwo, _scene.RivalMaterial);
        }

        // The tie must be exact: with the slightest difference the nearer tile would win in both
        // orders and the test would say nothing about ties.
        Assert.Equal(
            Distance.GetManhattanDistance(left.Position, Start.Position),
            Distance.GetManhattanDistance(right.Position, Start.Position));
        Assert.Same(left, Build(kind, [left, right]).GetNewMoveTarget());
        Assert.Same(right, Build(kind, [right, left]).GetNewMoveTarget());
    }

    [Theory]
    [MemberData(nameof(Selectors))]
    public void With_no_candidate_a_selector_answers_nothing(string kind)
    {
        // An empty list must give null, not an exception.
        Assert.Null(Build(kind, []).GetNewMoveTarget());

        // only tiles that never qualify: own land, central base (a base the character may still take), and hidden
        // piles for the pile selectors
        var own = Tile(1, 0, Owner.EnemyOne);
        var central = Tile(0, 1, Owner.CentralBase);
        // Central base is left out for the enemy base selector, which would rightly pick it. The
        // selector for any collectible ignores owners, so there only the hidden piles leave it
        // without a candidate.
        var selector = Build(kind, kind == "enemy base" ? [own] : [own, central], pilesShown: false);
        Assert.Null(selector.GetNewMoveTarget());
    }

    [Fact]
    public void Expansion_markers_come_one_after_another_in_a_loop_owned_or_not()
    {
        var tiles = new[] { Tile(2, 0, Owner.NoOne), Tile(-2, 1, Owner.EnemyOne), Tile(0, -3, Owner.EnemyTwo) };
        var selector = new ExpansionMarkersTargetSelector(Markers(tiles), _scene.Field);

        // Seven picks over three markers make two full rounds and the first step of a third, so
        // the wrap is seen twice.
        var picks = Enumerable.Range(0, 7).Select(_ => selector.GetNewMoveTarget()).ToList();

        Assert.Equal([tiles[0], tiles[1], tiles[2], tiles[0], tiles[1], tiles[2], tiles[0]], picks);
    }

    [Fact]
    public void Expansion_markers_without_markers_answer_nothing_every_time()
    {
        var selector = new ExpansionMarkersTargetSelector(Markers([]), _scene.Field);

        Assert.Null(selector.GetNewMoveTarget());
        // The second call checks that the first left no state behind that breaks on an empty list.
        Assert.Null(selector.GetNewMoveTarget());
    }

    [Fact]
    public void Random_owned_tile_never_picks_the_last_of_its_candidates()
    {
        // candidates in neighbour order: the start (own), then one central base tile, then one own tile
        var aroundStart = Start.Neighbours.Where(b => b != Start).ToList();
        // Positions 3, 5 and 10 need at least eleven neighbours besides the start. The central
        // tile has to precede the own one, as the test depends on neighbour order.
        var central = aroundStart[3];
        var own = aroundStart[10];
        central.Activate(Owner.CentralBase, _scene.RivalMaterial);
        own.Activate(Owner.EnemyOne, _scene.GroundMaterial);
        // A rival's tile between the two must not count as a candidate.
        aroundStart[5].Activate(Owner.EnemyTwo, _scene.RivalMaterial);
        // Filtering Neighbours again keeps its order, on which it depends which candidate is last.
        // The count also proves that the start is in its own neighbour list.
        var candidates = Start.Neighbours.Where(b => b == Start || b == central || b == own).ToList();
        Assert.Equal(3, candidates.Count);
        var selector = new RandomOwnedGroundBitSelector(World, _scene.Iterator, Owner.EnemyOne);

        RandomF.Initialize(World, 12);
        var picks = Enumerable.Range(0, 300).Select(_ => selector.GetNewMoveTarget()).ToList();

        // With three candidates only the first two may come up; the two checks after this one make
        // sure that both do.
        Assert.All(picks, p => Assert.Contains(p, candidates.Take(2)));
        Assert.Contains(candidates[0], picks);
        Assert.Contains(candidates[1], picks);
    }

    [Fact]
    public void Random_owned_tile_with_one_candidate_picks_it_and_with_none_answers_nothing()
    {
        var selector = new RandomOwnedGroundBitSelector(World, _scene.Iterator, Owner.EnemyOne);
        RandomF.Initialize(World, 3);

        // The start is the only own tile around, so it is first and last at once and is still
        // picked: leaving out the last applies from two candidates on.
        Assert.Same(Start, selector.GetNewMoveTarget());

        Start.Activate(Owner.EnemyTwo, _scene.RivalMaterial);
        Assert.Null(selector.GetNewMoveTarget());
    }

    [Fact]
    public void Random_owned_tile_looks_around_the_tile_the_character_stands_on_now()
    {
        var elsewhere = Tile(-4, 2, Owner.CentralBase);
        // Only the iterator's current tile changes and the root stays put, so the answer follows
        // the iterator. The start is still own land, yet none of the 20 picks may be it.
        _scene.Iterator.ChangeCurrentBit(elsewhere);
        var selector = new RandomOwnedGroundBitSelector(World, _scene.Iterator, Owner.EnemyOne);
        RandomF.Initialize(World, 3);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(elsewhere, selector.GetNewMoveTarget()));
    }

    [Fact]
    public void Any_collectible_takes_the_nearest_shown_pile_whoever_owns_its_tile()
    {
        var nearOnRival = TilePile.On(World, Tile(2, 0, Owner.EnemyTwo), "near, on a rival");
        var far = TilePile.On(World, Tile(-4, 2, Owner.EnemyOne), "far, own");
        var hidden = TilePile.On(World, Tile(1, 0, Owner.EnemyOne), "collected");
        hidden.GameObject.SetActive(false);
        // The hidden pile is the nearest and the far one is listed first; the pile on the rival's
        // tile wins because it is shown and closer.
        var selector = new ClosestCollectibleTargetSelector<TilePile>([far, hidden, nearOnRival], _scene.Root);

        Assert.Same(nearOnRival.ClosestBit, selector.GetNewMoveTarget());
    }

    private IMoveTargetSelector Build(string kind, GroundBit[] tiles, bool pilesShown = true)
    {
        // Being a local function, it creates piles only for the kinds that use them, and new ones
        // at each Build. They keep the order of the tiles, which the test of equal distances
        // relies on.
        List<TilePile> Piles() => tiles.Select(t =>
        {
            var pile = TilePile.On(World, t);
            pile.GameObject.SetActive(pilesShown);
            return pile;
        }).ToList();

        // The names must match those in Selectors; an unknown one throws, so a misspelt case
        // cannot pass unnoticed.
        return kind switch
        {
            "not owned" => new ClosestNotOwnedTargetSelector(tiles, _scene.Settings, Start),
            "owned collectible" => new ClosestOwnedCollectibleTargetSelector(Piles(), _scene.Settings),
            "enemy base" => new EnemyBaseTargetSelector(tiles, _scene.Root.Transform, Owner.EnemyOne),
            "any collectible" => new ClosestCollectibleTargetSelector<TilePile>(Piles(), _scene.Root),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>
    /// Takes axial coordinates and changes the tile's owner in the scene before returning it, so
    /// calling it is part of a test's setup.
    /// </summary>
    private GroundBit Tile(int q, int r, Owner owner)
    {
        var bit = _scene.Bit(q, r);
        _scene.Give(bit, owner);
        return bit;
    }

    /// <summary>Two tiles that are mirror images across the start's column: the same distance from it.</summary>
    private (GroundBit Left, GroundBit Right) MirroredPair()
    {
        var right = _scene.Bit(2, 1);
        // Reflects x across the start: with the start at x = 1 and the right tile at 2.5, the
        // mirror lies at 2 - 2.5 = -0.5. Height is set to 0 here and in the search, so it plays no
        // part.
        var mirror = new Vector3(2f * Start.Position.X - right.Position.X, 0f, right.Position.Z);
        // The limit is on the squared distance, so a tile within 0.01 matches; Single throws if
        // none or more than one does.
        var left = _scene.Field.GroundBits.Single(b => Vector3.DistanceSquared(new Vector3(b.Position.X, 0f, b.Position.Z), mirror) < 1e-4f);
        return (left, right);
    }

    private Transform Markers(GroundBit[] tiles)
    {
        var root = World.CreateObject("Markers").Transform;
        for (var i = 0; i < tiles.Length; i++)
        {
            // Markers sit about 0.22 off the tile's middle, so the selector has to find the tile a
            // marker belongs to and cannot rely on equal positions.
            World.CreateObject($"Marker {i}", root).Transform.Position = tiles[i].Position + new Vector3(0.1f, 0f, 0.2f);
        }

        return root;
    }
}
