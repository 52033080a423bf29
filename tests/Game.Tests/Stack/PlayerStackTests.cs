/*
 * Checks which touched pick-ups the player's stack takes and which inner stack each request
 * reaches. Touches are real: a trigger on the rig's character feeds the collision detector, and
 * Touch moves a pile into it and runs a physics step. Most tests route to two recording stacks, so
 * they can compare exactly what was passed on. One test swaps in the flying effect over the paced
 * stack to follow a pile from touch to final count. A stack must exist before the touch it is
 * meant to see.
 */
using System.Numerics;
using Game.Collectables;
using Game.Player.Movement;
using Game.Player.Routing;
using Game.Shared;
using Game.Stack;
using Stackfield.Engine.Physics;
using Veltrand.Runtime.CollisionHandling;

namespace Game.Tests.Stack;

public sealed class PlayerStackTests : IDisposable
{
    /// <summary>
    /// Long enough for one step of the world to report a pile that was just moved.
    /// </summary>
    private const float FixedStep = 0.02f;

    private readonly StackRig _rig = new();
    private readonly ControlTokenSource _control = new();
    private readonly ComponentBasedCollisionDetector<ICollectable> _detector;
    private readonly RecordingStack _main = new();
    private readonly RecordingStack _piles = new();
    private readonly Dictionary<TestPile, Vector3> _touchPoints = new();
    /// <summary>
    /// Counts the parking places handed out by Away. The test framework builds a new instance for
    /// each case, so it starts at 0 every time, like the recordings above.
    /// </summary>
    private int _placed;

    public PlayerStackTests()
    {
        _rig.Character.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // The radius of 4 covers the touch points in use, the origin and x = 3, while parked piles
        // stand at x = 100 or beyond and stay outside.
        var collider = _rig.Character.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 4f;
        });
        _detector = new ComponentBasedCollisionDetector<ICollectable>(collider, ComponentSelector.InParent<ICollectable>, Layers.CollectiblesLayer);
    }

    public void Dispose()
    {
        // The detector goes before the rig, because it watches a collider that lives in the rig's
        // world.
        _detector.Dispose();
        _rig.Dispose();
    }

    [Theory]
    [InlineData(Owner.Player, Owner.Player, true)]
    [InlineData(Owner.Player, Owner.Everybody, true)]
    [InlineData(Owner.Player, Owner.EnemyOne, false)]
    [InlineData(Owner.Player, Owner.NoOne, false)]
    [InlineData(Owner.EnemyTwo, Owner.EnemyTwo, true)]
    [InlineData(Owner.EnemyTwo, Owner.Player, false)]
    [InlineData(Owner.EnemyTwo, Owner.Everybody, true)]
    public void Only_pick_ups_of_the_stacks_owner_or_of_everybody_are_taken(Owner stackOwner, Owner pickUpOwner, bool taken)
    {
        using var stack = Routing(stackOwner);
        var pile = Pile(pickUpOwner, value: 7);

        Touch(pile);

        // The pile's own value, 7, must arrive as the count, and nothing may arrive for a foreign
        // or ownerless pick-up.
        Assert.Equal(taken ? new[] { ((ICollectable)pile, 7) } : [], _piles.Adds);
    }

    [Fact]
    public void A_pick_up_touched_under_internal_control_is_added_at_the_first_check_after_control_returns()
    {
        using var stack = Routing();
        var pile = Pile(value: 4);
        _control.IsInternallyControlled = true;

        Touch(pile);
        _rig.Test.StepFrames(10);
        Assert.Empty(_piles.Adds);

        _control.IsInternallyControlled = false;
        // Handing control back adds nothing by itself; the waiting pick-up is only looked at again
        // when a frame runs.
        Assert.Empty(_piles.Adds);
        _rig.Test.Step();
        Assert.Equal(new[] { ((ICollectable)pile, 4) }, _piles.Adds);
        _rig.Test.StepFrames(10);
        // Ten more frames show that the wait ended with its single add and does not repeat.
        Assert.Single(_piles.Adds);
    }

    [Fact]
    public void After_disposing_nothing_is_taken_any_more_and_a_wait_for_control_ends_without_adding()
    {
        // Disposed by hand rather than with using, since the test goes on after it. One pile is
        // waiting for control at that moment and a second is touched later, so both ways to an add
        // are covered.
        var stack = Routing();
        _control.IsInternallyControlled = true;
        Touch(Pile());

        stack.Dispose();
        _control.IsInternallyControlled = false;
        _rig.Test.StepFrames(3);
        Touch(Pile());

        Assert.Empty(_piles.Adds);
        Assert.Equal(0, _rig.World.Tasks.PendingCount);
        // The inner stacks are not owned by the player's stack, so disposing it leaves them open.
        Assert.False(_main.Disposed);
        Assert.False(_piles.Disposed);
    }

    [Fact]
    public void A_pick_up_reported_twice_is_added_twice()
    {
        using var stack = Routing();
        var pile = Pile(value: 2);

        Touch(pile);
        // Leaving first is what makes the second Touch a new contact; the stack itself keeps no
        // memory of pick-ups it has taken.
        Leave(pile);
        Touch(pile);

        Assert.Equal(new[] { ((ICollectable)pile, 2), (pile, 2) }, _piles.Adds);
    }

    [Theory]
    [InlineData(CollectableType.StackCollectable, true)]
    [InlineData(CollectableType.SimpleCollectable, false)]
    [InlineData(CollectableType.NoType, false)]
    [InlineData(CollectableType.BombCollectable, false)]
    [InlineData(CollectableType.SuperStackUnit, false)]
    public void Adds_and_removals_go_to_the_stack_of_their_type_or_else_to_the_main_stack(CollectableType type, bool toPiles)
    {
        using var stack = Routing();
        var pickUp = _rig.Pile(Vector3.Zero, type);
        // The table made by Routing has entries for StackCollectable and SimpleCollectable alone,
        // so the last three types show that a type without an entry falls back to the main stack.
        var routed = toPiles ? _piles : _main;
        var other = toPiles ? _main : _piles;

        stack.Add(pickUp, 3);
        var removal = stack.Remove(type, 2);

        Assert.Same(routed, stack.GetStackOfType(type));
        Assert.Equal(new[] { ((ICollectable)pickUp, 3) }, routed.Adds);
        Assert.Equal(new[] { (type, 2) }, routed.Removes);
        Assert.Empty(other.Adds);
        Assert.Empty(other.Removes);
        // The caller's task must follow the inner one, staying open until the recording stack's
        // source is completed.
        Assert.False(removal.IsCompleted);
        routed.Removal.SetResult();
        Assert.True(removal.IsCompletedSuccessfully);
    }

    [Fact]
    public void Count_is_the_main_stacks_own()
    {
        using var stack = Routing();
        _main.Count = 17;
        _piles.Count = 3;

        Assert.Equal(17, stack.Count);
        Assert.Equal(int.MaxValue, stack.MaxCount);
    }

    [Fact]
    public void With_the_characters_chain_a_touched_pile_flies_in_and_its_units_run_up_in_step_with_count()
    {
        var visual = _rig.VisualStack();
        var effect = new StackingEffect(visual, _rig.Settings);
        // All three types lead to the same effect, so the main stack and the pile stack are one
        // here and Count shows the piles' units.
        var table = new Dictionary<CollectableType, IStack>
        {
            [CollectableType.StackCollectable] = effect,
            [CollectableType.SuperStackUnit] = effect,
            [CollectableType.SimpleCollectable] = effect,
        };
        using var stack = new PlayerStack(_detector, table, Owner.Player, _control.GetToken);
        var pile = Pile(value: 12, at: new Vector3(3f, 0f, 0f));

        Touch(pile);
        var counts = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            _rig.Test.Step();
            Assert.Equal(visual.Count, stack.Count);
            counts.Add(stack.Count);
        }

        Assert.Single(pile.Collects);
        // Distinct keeps the order of first appearance, so this reads as the climb in batches of
        // 5: 0 during the flight, then 5, 10 and the remaining 2.
        Assert.Equal(new[] { 0, 5, 10, 12 }, counts.Distinct());

        // No entry exists for bombs, so this reaches the effect by fallback. The call takes the
        // first batch, 12 to 7; the other 4 leave later, and the task finishes somewhere after the
        // third frame and by the sixth.
        var removal = stack.Remove(CollectableType.BombCollectable, 9);
        Assert.Equal(7, stack.Count);
        _rig.Test.StepFrames(3);
        Assert.False(removal.IsCompleted);
        _rig.Test.StepFrames(3);
        Assert.True(removal.IsCompletedSuccessfully);
        Assert.Equal(3, stack.Count);
        visual.Dispose();
        effect.Dispose();
    }

    /// <summary>
    /// Builds the stack over both recorders; subscribing to the detector is part of it, so a test
    /// that never names the result still needs it alive.
    /// </summary>
    private PlayerStack Routing(Owner owner = Owner.Player) => new(
        _detector,
        new Dictionary<CollectableType, IStack>
        {
            [CollectableType.StackCollectable] = _piles,
            [CollectableType.SimpleCollectable] = _main,
        },
        owner,
        _control.GetToken);

    /// <summary>A pile on the pick-up layer, away from the character until it is touched.</summary>
    private TestPile Pile(Owner owner = Owner.Player, int value = 10, Vector3? at = null)
    {
        var pile = _rig.Pile(Away(), CollectableType.StackCollectable, value, owner);
        pile.GameObject.Layer = Layers.CollectiblesLayer;
        pile.GameObject.AddComponent<SphereCollider>();
        // Remembered here rather than applied, because the pile must stay out of reach until Touch
        // looks its point up. Touch and Leave therefore accept only piles made by this method.
        _touchPoints[pile] = at ?? Vector3.Zero;
        return pile;
    }

    private void Touch(TestPile pile)
    {
        pile.Transform.Position = _touchPoints[pile];
        _rig.Test.Step(FixedStep);
    }

    private void Leave(TestPile pile)
    {
        pile.Transform.Position = Away();
        _rig.Test.Step(FixedStep);
    }

    /// <summary>
    /// Each call moves on by 10, giving 100, 110, 120 and so on, so parked piles do not overlap.
    /// </summary>
    private Vector3 Away() => new(100f + 10f * _placed++, 0f, 0f);
}
