using Game.AI.Selectors;
using Game.Collectables;
using Game.Field;
using Game.Shared;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>The rivals' wander on a <see cref="RivalLevel"/> whose east side is the rival's.</summary>
[Collection(RandomFCollection.Name)]
public sealed class WanderTargetSelectorTests : IDisposable
{
    private readonly RivalLevel _level;

    public WanderTargetSelectorTests()
    {
        TestSeed.ForNextWorld(5);
        _level = new RivalLevel();
        _level.Level.StepPastSpawn();
        _level.GiveRivalTheEastSide();
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void It_picks_every_walkable_tile_nearby_beyond_arrival_distance_and_never_the_one_it_stands_on()
    {
        var here = _level.Initializer.Iterator.CurrentGroundBit;
        var expected = here.Neighbours
            .Where(b => b != here && b.Owner == RivalLevel.Rival && Distance.GetManhattanDistance(b.Position, here.Position) > 1f)
            .ToHashSet();
        Assert.True(expected.Count >= 3);
        var selector = new WanderTargetSelector(_level.Level.World, _level.Initializer.Iterator, RivalLevel.Rival);

        var picked = Enumerable.Range(0, 2000).Select(_ => selector.GetNewMoveTarget()!).ToHashSet();

        Assert.Equal(expected, picked);
    }

    /// <summary>
    /// A tile whose walk gave up (or kept getting stuck) is set aside by the rival's walk watch; the wander leaves it out
    /// while it is, and picks it again after. (A Meadow rival whose straight wander to the far end of a chain of tiles
    /// was refused at a corner started that same walk 79 times in a row.)
    /// </summary>
    [Fact]
    public void It_leaves_out_a_tile_set_aside_while_it_is_set_aside()
    {
        var here = _level.Initializer.Iterator.CurrentGroundBit;
        var watch = new Game.AI.Driver.WalkWatch(_level.Level.World);
        var selector = new WanderTargetSelector(_level.Level.World, _level.Initializer.Iterator, RivalLevel.Rival, setAside: watch.IsSetAside);
        var all = Enumerable.Range(0, 2000).Select(_ => selector.GetNewMoveTarget()!).ToHashSet();
        var hopeless = all.First(b => b != here);

        watch.SetAside(hopeless);
        var meanwhile = Enumerable.Range(0, 2000).Select(_ => selector.GetNewMoveTarget()!).ToHashSet();
        _level.Test.StepSeconds(Game.AI.Driver.WalkWatch.SetAsideSeconds + 0.5f);
        var after = Enumerable.Range(0, 2000).Select(_ => selector.GetNewMoveTarget()!).ToHashSet();

        Assert.DoesNotContain(hopeless, meanwhile);
        Assert.Equal(all.Count - 1, meanwhile.Count);
        Assert.Contains(hopeless, after);
    }

    [Fact]
    public void On_a_patch_of_one_tile_it_answers_that_tile_instead_of_nothing()
    {
        var here = _level.Initializer.Iterator.CurrentGroundBit;
        foreach (var bit in _level.Field.InteractiveBits.Where(b => b != here && b.Owner == RivalLevel.Rival))
        {
            bit.ChangeOwner(Owner.NoOne, _level.Settings.GroundMaterial!);
        }

        Assert.Same(here, new WanderTargetSelector(_level.Level.World, _level.Initializer.Iterator, RivalLevel.Rival).GetNewMoveTarget());
    }

    /// <summary>
    /// Another character stands two tiles east of the rival, on the rival's land. One at least as big (equal stacks
    /// are a coin toss) keeps the wander clear of it; a smaller one does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(-5, false)]
    public void It_keeps_clear_of_a_character_at_least_as_big_and_not_of_a_smaller_one(int playerMore, bool keepsClear)
    {
        var here = _level.Initializer.Iterator.CurrentGroundBit;
        var (player, opponents) = PlayerNear(here.Position + new System.Numerics.Vector3(1.5f, 0f, 0f), playerMore);
        var selector = new WanderTargetSelector(_level.Level.World, _level.Initializer.Iterator, RivalLevel.Rival, opponents);
        var crowded = here.Neighbours
            .Where(b => b.Owner == RivalLevel.Rival && Distance.GetManhattanDistance(b.Position, player.Transform.Position) <= WanderTargetSelector.Clearance)
            .ToHashSet();
        Assert.NotEmpty(crowded);

        var picked = Enumerable.Range(0, 2000).Select(_ => selector.GetNewMoveTarget()!).ToHashSet();

        Assert.Equal(keepsClear, !picked.Overlaps(crowded));
        Assert.Contains(picked, b => !crowded.Contains(b));
    }

    [Fact]
    public void With_a_bigger_character_near_every_tile_it_may_walk_it_still_wanders()
    {
        var here = _level.Initializer.Iterator.CurrentGroundBit;
        foreach (var bit in _level.Field.InteractiveBits.Where(b => b.Owner == RivalLevel.Rival && Distance.GetManhattanDistance(b.Position, here.Position) > 1.2f))
        {
            bit.ChangeOwner(Owner.NoOne, _level.Settings.GroundMaterial!);
        }

        var (_, opponents) = PlayerNear(here.Position, playerMore: 5);
        var selector = new WanderTargetSelector(_level.Level.World, _level.Initializer.Iterator, RivalLevel.Rival, opponents);

        var target = selector.GetNewMoveTarget();

        Assert.NotNull(target);
        Assert.NotSame(here, target);
    }

    private (Game.Player.Assembly.PlayerInitializer Player, Opponents Opponents) PlayerNear(System.Numerics.Vector3 position, int playerMore)
    {
        var player = _level.Level.Initializer(Owner.Player);
        var (more, who) = playerMore >= 0 ? (playerMore, player) : (-playerMore, _level.Initializer);
        if (more > 0)
        {
            who.Stack.Add(new InvisibleCollectable(1), more);
        }

        _level.Test.StepSeconds(1f);
        _level.Level.Settings(Owner.Player).PlayerRoot!.Position = position;
        return (player, new Opponents(_level.Initializer, [player], _level.Root));
    }
}
