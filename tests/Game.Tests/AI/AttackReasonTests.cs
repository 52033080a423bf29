/*
 * Checks when a rival starts, refuses and ends a chase or a retreat, judged by the two stacks. The
 * constructor builds a seeded level, gives the rival ground to walk on and wraps both characters
 * in the opponents that the nodes choose from. Each test then shifts the balance with GiveUnits,
 * builds one node, evaluates it by hand and steps the world, since a walk only shows in the
 * positions after frames have passed. xUnit makes a new instance for each case, so neither stacks
 * nor positions carry over.
 */
using Game.AI.BehaviourTree;
using Game.AI.Nodes;
using Game.AI.Pathfinding;
using Game.AI.Selectors;
using Game.Collectables;
using Game.Shared;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// The rival of a <see cref="RivalLevel"/> and the human, both on 20 units, 4.5 apart: the attack asks for a margin,
/// the defence turns away from a bigger stack.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class AttackReasonTests : IDisposable
{
    /// <summary>
    /// The smallest lead that allows an attack: with 20 units on the other side, 22 is refused and
    /// 23 goes.
    /// </summary>
    private const int Margin = 3;
    /// <summary>
    /// More than twice the 4.5 units between the two, so a refusal comes from the stacks and not
    /// from the distance.
    /// </summary>
    private const float Reach = 10f;

    private readonly RivalLevel _level;
    private readonly Opponents _opponents;

    public AttackReasonTests()
    {
        // Has to come before the level is built, because the seed goes to the next world made.
        TestSeed.ForNextWorld(21);
        _level = new RivalLevel();
        _level.Level.StepPastSpawn();
        _level.GiveRivalTheEastSide();
        _opponents = new Opponents(_level.Initializer, [_level.Level.Initializer(Owner.Player)], _level.Root);
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Also runs the world for a second, so a walk already under way goes on, or breaks off, inside
    /// this call.
    /// </summary>
    private void GiveUnits(Owner owner, int units)
    {
        _level.Level.Initializer(owner).Stack.Add(new InvisibleCollectable(1), units);
        _level.Test.StepSeconds(1f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(Margin - 1, false)]
    [InlineData(Margin, true)]
    [InlineData(Margin + 1, true)]
    public void A_rival_attacks_a_character_only_with_its_margin_more_units(int more, bool attacks)
    {
        GiveUnits(RivalLevel.Rival, more);
        var player = _level.Level.Initializer(Owner.Player);
        // Guards the setup: it fails if the two did not start level or if part of the units never
        // reached the stack.
        Assert.Equal(player.Stack.Count + more, _level.Initializer.Stack.Count);
        // A speed range with equal ends leaves nothing to chance in how fast the rival walks.
        using var chase = new ChaseNode(_opponents, Reach, () => Margin, _level.Initializer, _level.Settings, new FloatRange(0.8f, 0.8f),
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false));

        var before = Distance.GetManhattanDistance(player.Transform.Position, _level.Position);
        var state = chase.Evaluate();
        _level.Test.StepFrames(20);

        Assert.Equal(attacks ? NodeState.Success : NodeState.Failure, state);
        Assert.Equal(attacks, chase.IsMoving);
        var after = Distance.GetManhattanDistance(player.Transform.Position, _level.Position);
        // A refused chase must leave the distance exactly as it was; an accepted one only has to
        // shorten it within 20 frames.
        Assert.True(attacks ? after < before : after == before, $"{before} -> {after}");
    }

    /// <summary>
    /// A chase the stuck check kept breaking has its target's tile set aside by the walk watch; the chase then leaves a
    /// target standing there alone, and goes for it again once it stands elsewhere. (A Rope Bridges rival with 89 units
    /// went for a player standing across a gap 83 times in a row.)
    /// </summary>
    [Fact]
    public void A_chase_leaves_alone_a_target_on_a_tile_set_aside()
    {
        GiveUnits(RivalLevel.Rival, Margin + 2);
        var player = _level.Level.Initializer(Owner.Player);
        var watch = new Game.AI.Driver.WalkWatch(_level.World);
        using var chase = new ChaseNode(_opponents, Reach, () => Margin, _level.Initializer, _level.Settings, new FloatRange(0.8f, 0.8f),
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false), watch.IsSetAside);

        watch.SetAside(player.Iterator.CurrentGroundBit);
        Assert.Equal(NodeState.Failure, chase.Evaluate());

        // The player is not moved here: time alone lifts the ban, and the extra half second puts
        // the second evaluation clearly past its end.
        _level.Test.StepSeconds(Game.AI.Driver.WalkWatch.SetAsideSeconds + 0.5f);
        Assert.Equal(NodeState.Success, chase.Evaluate());
        Assert.Same(player, chase.Prey);
    }

    [Fact]
    public void A_chase_breaks_off_when_the_targets_stack_grows_to_its_own()
    {
        GiveUnits(RivalLevel.Rival, Margin + 2);
        // Slower than in the other tests, so that the walk is still under way when the player's
        // stack grows.
        using var chase = new ChaseNode(_opponents, Reach, () => Margin, _level.Initializer, _level.Settings, new FloatRange(0.3f, 0.3f),
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false));
        Assert.Equal(NodeState.Success, chase.Evaluate());
        _level.Test.StepFrames(5);
        Assert.True(chase.IsMoving);

        // Brings the player from 20 to 25, level with the rival; the second stepped inside the
        // call gives the chase the frames to notice.
        GiveUnits(Owner.Player, Margin + 2);

        Assert.False(chase.IsMoving);
        // Breaking off over the stacks must not be reported as giving the target up.
        Assert.False(chase.GaveUp);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, true)]
    [InlineData(-5, false)]
    public void A_rival_turns_away_from_a_character_at_least_as_big_close_by(int playerMore, bool turnsAway)
    {
        // A negative difference goes to the rival instead: -5 makes it 25 against 20. At zero
        // nobody gets units, and no extra second passes.
        if (playerMore > 0)
        {
            GiveUnits(Owner.Player, playerMore);
        }
        else if (playerMore < 0)
        {
            GiveUnits(RivalLevel.Rival, -playerMore);
        }

        var player = _level.Level.Initializer(Owner.Player);
        using var turnAway = new TurnAwayNode(_opponents, Reach, _level.Initializer, _level.Settings, new FloatRange(0.8f, 0.8f),
            new BreadthFirstSearchPathfinder(_level.Field.InteractiveBits, debugPath: false));
        var before = Distance.GetManhattanDistance(player.Transform.Position, _level.Position);

        Assert.Equal(turnsAway ? NodeState.Success : NodeState.Failure, turnAway.Evaluate());
        // The cap of 600 frames keeps an endless walk from hanging the test; the check on IsMoving
        // below then fails instead.
        for (var frame = 0; frame < 600 && turnAway.IsMoving; frame++)
        {
            _level.Test.Step();
        }

        var after = Distance.GetManhattanDistance(player.Transform.Position, _level.Position);
        Assert.False(turnAway.IsMoving);
        Assert.True(turnsAway ? after > before + 1f : after == before, $"{before} -> {after}");
    }
}
