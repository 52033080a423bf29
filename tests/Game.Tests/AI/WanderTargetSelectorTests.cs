using Game.AI.Selectors;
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
}
