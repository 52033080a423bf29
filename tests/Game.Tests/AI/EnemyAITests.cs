/*
 * Runs a rival's EnemyAI frame by frame and checks when it evaluates its tree, when it breaks it
 * and what makes it stop or change trees. The constructor steps the level past the spawn before a
 * test attaches its driver, so the frame counts start at the attachment. One Attach helper puts in
 * a node that only counts calls, for tests of timing; the other keeps the real trees and sets up a
 * rival with somewhere to walk. Settings go in through the callback given to AttachDriver, and
 * nothing is evaluated until the test steps the level.
 */
using System.Numerics;
using Game.AI.BehaviourTree;
using Game.AI.Driver;
using Game.AI.Nodes;
using Game.Field;
using Game.Level.Events;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.AI;

/// <summary>
/// The driver of the rival of a <see cref="RivalLevel"/>, attached once the level has started. Most tests swap the
/// rival's tree for a <see cref="ScriptedNode"/> right after <see cref="EnemyAI.Initialize"/>, to count what the
/// driver does with it.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class EnemyAITests : IDisposable
{
    private readonly RivalLevel _level;

    public EnemyAITests()
    {
        // Seeds the world that the next line builds, so the order of the two matters.
        TestSeed.ForNextWorld(8);
        _level = new RivalLevel();
        _level.Level.StepPastSpawn();
    }

    public void Dispose() => _level.Dispose();

    /// <summary>Starting delay, interval, frames of 1/60 s after initialization, evaluations by then.</summary>
    [Theory]
    [InlineData(0f, 0.5f, 1, 1)]
    [InlineData(0f, 0.5f, 15, 1)]
    [InlineData(0f, 0.5f, 45, 2)]
    [InlineData(0f, 0.5f, 75, 3)]
    [InlineData(0.3f, 0.5f, 1, 0)]
    [InlineData(0.3f, 0.5f, 12, 0)]
    [InlineData(0.3f, 0.5f, 24, 1)]
    [InlineData(0.3f, 0.5f, 54, 2)]
    [InlineData(0f, 1f, 150, 3)]
    [InlineData(2f, 0.25f, 150, 3)]
    public void The_tree_is_evaluated_first_after_the_starting_delay_then_once_per_interval(float delay, float interval, int frames, int evaluations)
    {
        var (_, tree) = Attach(e =>
        {
            e.startingDelay = delay;
            e.behaviourEvaluationInterval = interval;
        });

        // With a delay of 0.3 s and an interval of 0.5 s, evaluations fall due at 0.3 s and 0.8 s,
        // frames 18 and 48: none by frame 12, one by 24, two by 54.
        _level.Test.StepFrames(frames);

        Assert.Equal(evaluations, tree.Evaluations);
    }

    [Fact]
    public void Under_internal_control_nothing_is_evaluated_no_stuck_batch_fills_and_the_tree_is_broken_once()
    {
        var (_, tree) = Attach(e => e.behaviourEvaluationInterval = 0.1f);
        var control = _level.Initializer.ControlTokenSource;

        _level.Test.StepFrames(5);
        Assert.Equal(1, tree.Evaluations);
        Assert.Equal(0, tree.Breaks);

        control.IsInternallyControlled = true;
        // A second at this interval would bring about ten evaluations. The single break shows that
        // the tree is broken when control is lost, not on each frame of the hold.
        _level.Test.StepFrames(60);

        Assert.Equal(1, tree.Evaluations);
        Assert.Equal(1, tree.Breaks);

        control.IsInternallyControlled = false;
        // 5 samples before the hold and 9 after it: the batch is one short
        _level.Test.StepFrames(9);
        Assert.Equal(1, tree.Breaks);
        Assert.True(tree.Evaluations > 1);

        // The 15th still sample completes the batch, so samples taken before the hold were kept
        // through it.
        _level.Test.Step();
        Assert.Equal(2, tree.Breaks);

        // A new hold breaks the tree again: the single break counts per hold, not per driver.
        control.IsInternallyControlled = true;
        _level.Test.Step();
        Assert.Equal(3, tree.Breaks);
    }

    [Fact]
    public void While_inactive_the_driver_neither_evaluates_nor_checks()
    {
        var (ai, tree) = Attach(e => e.behaviourEvaluationInterval = 0.1f);
        // Set before any frame runs, so even the first evaluation, due at once without a starting
        // delay, must not happen.
        ai.IsActive = false;

        _level.Initializer.ControlTokenSource.IsInternallyControlled = true;
        _level.Test.StepFrames(60);
        _level.Initializer.ControlTokenSource.IsInternallyControlled = false;
        // Sixty still frames would fill four stuck batches if the driver were sampling.
        _level.Test.StepFrames(60);

        Assert.Equal((0, 0), (tree.Evaluations, tree.Breaks));
    }

    [Fact]
    public void A_rival_that_does_not_move_for_15_sampled_frames_has_its_tree_broken_and_one_that_moved_does_not()
    {
        // With 100 s between evaluations only the first falls within the test, so the breaks
        // counted here come from the stuck check.
        var (_, tree) = Attach(e => e.behaviourEvaluationInterval = 100f);

        _level.Test.StepFrames(14);
        Assert.Equal(0, tree.Breaks);
        _level.Test.Step();
        Assert.Equal(1, tree.Breaks);

        _level.Test.StepFrames(7);
        // Moves the rival in the middle of a batch of 7 + 8 frames. Even 0.0001 units count as
        // movement and spare the tree for that whole batch.
        _level.Root.Position += new Vector3(0.0001f, 0f, 0f);
        _level.Test.StepFrames(8);
        Assert.Equal(1, tree.Breaks);

        _level.Test.StepFrames(15);
        Assert.Equal(2, tree.Breaks);
        // Ten more still batches of 15 frames add ten breaks to the two before.
        _level.Test.StepFrames(150);
        Assert.Equal(12, tree.Breaks);
    }

    [Theory]
    [InlineData(NodeState.Success, 0)]
    [InlineData(NodeState.Running, 1)]
    public void An_evaluation_that_starts_something_starts_a_new_stuck_batch(NodeState result, int breaksByFrame17)
    {
        var (_, tree) = Attach(e =>
        {
            e.startingDelay = 0.1f;
            e.behaviourEvaluationInterval = 100f;
        });
        tree.State = result;

        // The evaluation comes at about frame 6. Running leaves the batch begun at frame 1 alone,
        // so it ends at frame 15; Success begins a new one, which is not yet full at frame 17.
        _level.Test.StepFrames(17);
        Assert.Equal(1, tree.Evaluations);
        Assert.Equal(breaksByFrame17, tree.Breaks);

        // a whole batch after the evaluation
        _level.Test.StepFrames(8);
        Assert.Equal(1, tree.Breaks);
    }

    [Fact]
    public void After_the_end_of_the_game_and_its_delay_the_tree_is_never_evaluated_again()
    {
        RandomF.Initialize(_level.World, 31);
        var delay = RandomF.Float(_level.World, 0f, 1f);
        // The first draw after this seeding repeats the value just read, which is how the test
        // knows the driver's delay beforehand. Another draw slipped in ahead of the driver's would
        // spoil the prediction.
        RandomF.Initialize(_level.World, 31);
        var (_, tree) = Attach(e => e.behaviourEvaluationInterval = 1f / 60f);

        _level.Test.StepFrames(10);
        _level.World.Broker.Publish(new EndGameMessage(false));
        // One frame short of the delay: 0.5 s would give 30 - 1 = 29 frames, in which the tree
        // must still be evaluated.
        var beforeDelay = (int)(delay * 60f) - 1;
        _level.Test.StepFrames(beforeDelay);
        var evaluated = tree.Evaluations;
        // The interval is one frame, so evaluations keep pace with frames; one may be missing
        // through rounding.
        Assert.True(evaluated >= 10 + beforeDelay - 1, $"{evaluated} evaluations");

        // Carries the world past the end of the delay, after which the count has to stay put.
        _level.Test.StepFrames(3);
        var last = tree.Evaluations;
        _level.Test.StepSeconds(5f);

        Assert.Equal(last, tree.Evaluations);
    }

    /// <summary>
    /// These names are compared as text in Attach; one that matches neither would leave the rival
    /// on its ordinary tree, without a base to attack.
    /// </summary>
    public static TheoryData<string> Walks => new() { "scripted loop", "attack" };

    [Theory]
    [MemberData(nameof(Walks))]
    public void After_the_end_of_the_game_and_its_delay_a_walking_rival_stands_still_for_good(string walk)
    {
        _level.GiveRivalTheEastSide();
        var markers = new[] { _level.Tile(6, 2), _level.Tile(6, -3) };
        var ai = Attach(walk, markers);
        _level.Test.StepSeconds(0.5f);
        var before = _level.Position;
        // Proves that the rival is walking before the game ends; otherwise standing still
        // afterwards would show nothing.
        _level.Test.StepFrames(5);
        Assert.NotEqual(before, _level.Position);

        _level.World.Broker.Publish(new EndGameMessage(true));
        // The delay is drawn between 0 and 1 s, so 1.05 s is past even the longest.
        _level.Test.StepSeconds(1.05f);
        var stopped = _level.Position;
        _level.Test.StepSeconds(5f);

        Assert.Equal(stopped, _level.Position);
        Assert.Equal(0f, _level.Blend);
        // The tree stays in place: the rival stands still without the driver dropping it.
        Assert.NotNull(ai.ActiveTree);
    }

    [Fact]
    public void The_rivals_digit_key_switches_it_to_walking_its_video_markers_in_order_for_good()
    {
        _level.GiveRivalTheEastSide();
        var markers = new[] { _level.Tile(6, 2), _level.Tile(6, -3), _level.Tile(1, -2) };
        var ai = _level.AttachDriver(e =>
        {
            e.videoExpansionMarkersRoot = _level.Markers("Video markers", markers);
            e.behaviourEvaluationInterval = 0.2f;
            e.playerInput = new FloatRange(0.8f, 1f);
        });
        var basic = ai.ActiveTree;
        _level.Test.StepSeconds(1f);

        _level.World.Keyboard.Tap(KeyCodeSelector.GetFor(RivalLevel.Rival));
        // The tap only takes effect in a step, so the tree is compared after one.
        _level.Test.Step();
        var scripted = ai.ActiveTree;
        Assert.NotSame(basic, scripted);

        var reached = new List<int>();
        // Seven arrivals make two full rounds and the return to the first marker, which shows the
        // order wrapping around. The cap of 30 s ends the loop if the rival gets stuck.
        for (var frame = 0; frame < 60 * 30 && reached.Count < 7; frame++)
        {
            _level.Test.Step();
            var at = Array.FindIndex(markers, m => Distance.GetManhattanDistance(m.Position, _level.Initializer.Transform.Position) <= 1f);
            // The rival is near a marker for many frames in a row, so a repeat of the last one
            // noted is not a new arrival.
            if (at >= 0 && (reached.Count == 0 || reached[^1] != at))
            {
                reached.Add(at);
            }
        }

        Assert.Equal([0, 1, 2, 0, 1, 2, 0], reached);
        Assert.Same(scripted, ai.ActiveTree);
    }

    [Theory]
    [InlineData(Key.Alpha2)]
    [InlineData(Key.Alpha7)]
    [InlineData(Key.Alpha0)]
    public void Another_digit_key_leaves_the_rival_on_its_tree(Key key)
    {
        var ai = _level.AttachDriver();
        var basic = ai.ActiveTree;

        // The rival here answers to 1. Of the keys tried, 2 belongs to another rival, and 7 and 0
        // to none.
        _level.World.Keyboard.Tap(key);
        _level.Test.StepFrames(3);

        Assert.Same(basic, ai.ActiveTree);
    }

    [Theory]
    [InlineData(Owner.EnemyOne, Key.Alpha1)]
    [InlineData(Owner.EnemyTwo, Key.Alpha2)]
    [InlineData(Owner.EnemyThree, Key.Alpha3)]
    [InlineData(Owner.EnemyFour, Key.Alpha4)]
    [InlineData(Owner.EnemyFive, Key.Alpha5)]
    [InlineData(Owner.EnemySix, Key.Alpha6)]
    public void Each_rival_has_its_digit_key(Owner owner, Key key)
    {
        Assert.Equal(key, KeyCodeSelector.GetFor(owner));
    }

    [Theory]
    [InlineData(Owner.Player)]
    [InlineData(Owner.NoOne)]
    [InlineData(Owner.CentralBase)]
    [InlineData(Owner.Border)]
    [InlineData(Owner.Everybody)]
    public void Only_rivals_have_a_digit_key(Owner owner)
    {
        // An owner without a key is refused with an exception rather than given some default key.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => KeyCodeSelector.GetFor(owner));
        Assert.Equal("owner", error.ParamName);
    }

    [Fact]
    public void Without_enemy_bases_the_driver_warns_and_its_attack_branch_never_runs()
    {
        var ai = _level.AttachDriver();

        var warning = Assert.Single(_level.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Base not found", StringComparison.Ordinal));
        Assert.Equal($"Base not found during EnemyAI initialization fro {_level.Root.GameObject.Name}.", warning.Text);
        // The check above ties the text to the name of the root object; this one pins the name
        // itself.
        Assert.Equal("Base not found during EnemyAI initialization fro EnemyOne.", warning.Text);
        // Without bases the list is null, not empty, so code reading it has to allow for that.
        Assert.Null(ai.BaseCapturePoints);
    }

    [Fact]
    public void With_enemy_bases_the_driver_does_not_warn_and_keeps_the_tiles_of_its_bases()
    {
        var bases = new[] { _level.Tile(-4, 0), _level.Tile(-4, 3) };
        var ai = _level.AttachDriver(e => e.enemyBasesRoot = _level.Markers("Bases", bases));

        Assert.DoesNotContain(_level.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Base not found", StringComparison.Ordinal));
        Assert.Equal(bases, ai.BaseCapturePoints);
    }

    [Fact]
    public void A_stack_above_the_attack_range_sends_the_rival_to_the_nearest_base_it_does_not_own()
    {
        _level.GiveRivalTheEastSide();
        var taken = _level.Tile(3, 3);
        var target = _level.Tile(6, -4);
        // Has to follow the gift of the east side, which would otherwise hand this tile to the
        // rival too. The other base stays the rival's own and so is no target.
        target.Activate(Owner.EnemyTwo, new Material("rival"));
        _level.AttachDriver(e =>
        {
            e.enemyBasesRoot = _level.Markers("Bases", taken, target);
            // The rival's stack lies above 5, so the attack branch opens on each evaluation
            // without a draw.
            e.attackStackRange = new IntRange(0, 5);
            e.behaviourEvaluationInterval = 0.2f;
            e.playerInput = new FloatRange(0.8f, 1f);
        });

        _level.Test.StepSeconds(4f);

        // it cannot step on the rival's tile, so it waits at the edge of its own land next to it
        Assert.True(Distance.GetManhattanDistance(target.Position, _level.Position) < 2f, $"{_level.Position} is far from {target.Position}");
    }

    [Fact]
    public void Observers_hear_each_walk_start_with_its_branch_and_target_and_read_the_branch_under_way()
    {
        _level.GiveRivalTheEastSide();
        var target = _level.Tile(6, -4);
        target.Activate(Owner.EnemyTwo, new Material("rival"));
        var ai = _level.AttachDriver(e =>
        {
            e.enemyBasesRoot = _level.Markers("Bases", target);
            e.attackStackRange = new IntRange(0, 5);
            e.behaviourEvaluationInterval = 0.2f;
            e.playerInput = new FloatRange(0.8f, 1f);
        });
        var heard = new List<RivalWalk>();
        // Subscribed before the first step, so the first entry heard is the first walk of all.
        ai.WalkStarted += heard.Add;

        _level.Test.StepSeconds(1f);

        Assert.Equal(new RivalWalk(RivalBranch.Attack, target), heard[0]);
        Assert.Equal(RivalBranch.Attack, ai.Walking);

        // the rival loses control: the tree breaks and no walk is under way
        _level.Initializer.ControlTokenSource.IsInternallyControlled = true;
        _level.Test.StepFrames(2);
        Assert.Equal(RivalBranch.None, ai.Walking);
    }

    [Fact]
    public void A_whole_tree_failure_is_logged_as_an_error_on_every_tick()
    {
        var ai = _level.AttachDriver(e => e.behaviourEvaluationInterval = 0.25f);
        ai.SwitchTree(ai.ActiveTree!, new FailureNode());

        // 40 frames are about 0.67 s, which holds the evaluations at 0, 0.25 and 0.5 s: three
        // errors, one for each.
        _level.Test.StepFrames(40);

        var errors = _level.Test.ExpectErrors();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("On EnemyOne all behaviour nodes returned Failure", e.Text));
        Assert.Equal("EnemyOne", ai.Name);
    }

    /// <summary>
    /// The rival's whole territory is released some frames into an evaluation interval: it falls and is eliminated.
    /// An evaluation after its elimination would find no ground of its own and log a whole-tree failure on every
    /// tick; instead the driver stops for good.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(14)]
    public void An_eliminated_rival_stops_thinking_instead_of_failing_on_every_tick(int framesIntoInterval)
    {
        var ai = _level.AttachDriver(e =>
        {
            e.behaviourEvaluationInterval = 0.25f;
            // the push to the markers never opens, so a rival without ground of its own has nothing that succeeds
            e.landAcquisitionStackRange = new IntRange(1000, 2000);
        });
        // 15 frames are one whole interval, so the ground goes right at a tick, a third of the way
        // to the next one, or a frame before it.
        _level.Test.StepFrames(15 + framesIntoInterval);

        foreach (var bit in _level.Field.InteractiveBits.Where(b => b.Owner == RivalLevel.Rival))
        {
            bit.Deactivate();
        }

        // Long enough for the fall and the elimination, with many intervals to spare in which a
        // driver still thinking would log errors.
        _level.Test.StepSeconds(12f);

        Assert.False(ai.IsActive);
        Assert.DoesNotContain(_level.Test.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Switching_breaks_the_basic_tree_once_and_from_then_on_only_the_other_tree_is_evaluated()
    {
        var ai = _level.AttachDriver(e => e.behaviourEvaluationInterval = 0.1f);
        var basic = new ScriptedNode("basic", NodeState.Running);
        var scripted = new ScriptedNode("scripted", NodeState.Running);

        // The first argument is the tree that gets the break. It receives it even though this node
        // was never the active tree.
        ai.SwitchTree(basic, scripted);
        _level.Test.StepSeconds(1f);

        Assert.Equal((0, 1), (basic.Evaluations, basic.Breaks));
        Assert.Same(scripted, ai.ActiveTree);
        // One second at 0.1 s gives about ten evaluations; the bounds allow one either way for
        // rounding to frames.
        Assert.InRange(scripted.Evaluations, 9, 11);
    }

    private (EnemyAI Ai, ScriptedNode Tree) Attach(Action<EnemyAI> configure)
    {
        var ai = _level.AttachDriver(configure);
        // Running suits a counting tree: Success would restart the stuck batch on each evaluation,
        // and Failure would log an error.
        var tree = new ScriptedNode("tree", NodeState.Running);
        // The real tree takes the break that comes with switching, so the counting node starts
        // with both its counts at zero.
        ai.SwitchTree(ai.ActiveTree!, tree);
        return (ai, tree);
    }

    /// <summary>A driver whose rival is walking: its scripted loop over the markers, or an attack on a base.</summary>
    private EnemyAI Attach(string walk, GroundBit[] markers)
    {
        var ai = _level.AttachDriver(e =>
        {
            e.videoExpansionMarkersRoot = _level.Markers("Video markers", markers);
            e.behaviourEvaluationInterval = 0.2f;
            // slow: each walk lasts longer than the end-of-game delay
            e.playerInput = new FloatRange(0.3f, 0.3f);
            if (walk == "attack")
            {
                // The base lies on ground taken from the rival, so the caller has to hand over the
                // east side first.
                var target = _level.Tile(6, -4);
                target.Activate(Owner.EnemyTwo, new Material("rival"));
                e.enemyBasesRoot = _level.Markers("Bases", target);
                e.attackStackRange = new IntRange(0, 5);
            }
        });

        if (walk == "scripted loop")
        {
            // Only queues the key: the scripted loop takes over once the caller steps the level.
            _level.World.Keyboard.Tap(KeyCodeSelector.GetFor(RivalLevel.Rival));
        }

        return ai;
    }
}
