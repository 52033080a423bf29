/*
 * Checks the layer that lets a pick-up fly to the character before its units count. Add starts a
 * flight, each frame moves the pick-up by speed times frame time, and on arrival it is collected
 * and a pile's units go on to the paced stack below. Collectables without a body in the world skip
 * the flight and are added within the call. Several flights can run at once, each with its own
 * place in the world's update tick, and disposing ends them.
 */
using System.Numerics;
using Game.Collectables;
using Game.Shared;
using Game.Stack;

namespace Game.Tests.Stack;

public sealed class StackingEffectTests
{
    [Fact]
    public void Granted_units_reach_the_paced_stack_within_the_add()
    {
        using var rig = new StackRig();
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        // Gives the world a current frame before the add, whose first batch of 5 out of 12 is then
        // visible at once.
        rig.Test.Step();

        stack.Add(new InvisibleCollectable(1), 12);

        Assert.Equal(5, stack.Count);
    }

    // distance along x, speed, frame time; the frame whose update collects the pile
    [Theory]
    [InlineData(10f, 20f, 0.05f, 10)]
    [InlineData(10f, 4f, 0.25f, 10)]
    [InlineData(20f, 20f, 0.05f, 20)]
    [InlineData(1f, 20f, 0.05f, 1)]
    [InlineData(0.5f, 20f, 0.05f, 1)]
    public void A_pile_flies_at_magnet_speed_and_its_units_are_added_only_on_arrival(float distance, float speed, float frame, int arrivalFrame)
    {
        using var rig = new StackRig(configure: s => s.MagnetoSpeed = speed);
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        var pile = rig.Pile(new Vector3(distance, 0f, 0f), value: 3);

        stack.Add(pile, 3);

        // Every row moves 1 unit of length per frame, so a distance of 10 takes 10 frames. The
        // loop covers the frames before arrival, when neither collection nor count may change.
        for (var i = 1; i < arrivalFrame; i++)
        {
            rig.Test.Step(frame);
            Assert.Equal(distance - speed * frame * i, pile.Transform.Position.X, 3);
            Assert.Empty(pile.Collects);
            Assert.Equal(0, stack.Count);
        }

        // The arriving frame collects the pile where it stands instead of moving it the last
        // stretch, so a pile 1 or 0.5 away is collected in the first frame without moving.
        var resting = pile.Transform.Position;
        rig.Test.Step(frame);
        Assert.Equal(resting, pile.Transform.Position);
        Assert.Equal(new[] { (Owner.Player, rig.Settings.GroundMaterial) }, pile.Collects);
        Assert.Equal(3, stack.Count);
        // More frames after arrival must not collect the pile again.
        rig.Test.StepSeconds(1f);
        Assert.Single(pile.Collects);
    }

    [Fact]
    public void The_flight_aims_at_the_point_above_the_character()
    {
        using var rig = new StackRig(configure: s =>
        {
            s.MagnetoSpeed = 4f;
            s.StackEndPositionYOffset = 3f;
        });
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        rig.Character.Transform.Position = new Vector3(1f, 0f, 1f);
        var pile = rig.Pile(new Vector3(5f, 0f, 1f));

        stack.Add(pile, 10);
        rig.Test.Step(0.25f);

        // The aim is (1, 3, 1), so the way from (5, 0, 1) is (-4, 3, 0) with length 5. One frame
        // covers 4 times 0.25, which is 1, or a fifth of it: (-0.8, 0.6, 0).
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0.6f, 1f), pile.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_flight_follows_a_moving_character()
    {
        using var rig = new StackRig(configure: s => s.MagnetoSpeed = 4f);
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        var pile = rig.Pile(new Vector3(5f, 0f, 0f));
        stack.Add(pile, 10);
        rig.Test.Step(0.25f);

        // The pile is at (4, 0, 0) by now. Moving the character straight along z turns the next
        // step that way, to (4, 0, 1); an aim fixed at the start would have given (3, 0, 0).
        rig.Character.Transform.Position = new Vector3(4f, 0f, 10f);
        rig.Test.Step(0.25f);

        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 1f), pile.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// All types fly and are collected once, but only StackCollectable passes its 4 units on. A
    /// distance of 3 at speed 20 takes 0.15 s, so one second is ample.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.StackCollectable, 4)]
    [InlineData(CollectableType.FreezeCollectable, 0)]
    [InlineData(CollectableType.BombCollectable, 0)]
    [InlineData(CollectableType.SimpleCollectable, 0)]
    [InlineData(CollectableType.SuperStackUnit, 0)]
    public void Only_a_pile_adds_units_on_arrival_though_everything_is_collected(CollectableType type, int added)
    {
        using var rig = new StackRig();
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        var pickUp = rig.Pile(new Vector3(3f, 0f, 0f), type);

        stack.Add(pickUp, 4);
        rig.Test.StepSeconds(1f);

        Assert.Single(pickUp.Collects);
        Assert.Equal(added, stack.Count);
    }

    [Fact]
    public void Flights_run_side_by_side_and_leave_no_subscription_behind()
    {
        using var rig = new StackRig(configure: s => s.MagnetoSpeed = 4f);
        var stack = new StackingEffect(rig.VisualStack(), rig.Settings);
        // Taken before any flight starts, as the baseline the tick must return to.
        var ticks = rig.World.UpdateTick.Count;
        var near = rig.Pile(new Vector3(0f, 0f, 3f), value: 2);
        var far = rig.Pile(new Vector3(-8f, 0f, 0f), value: 5);

        stack.Add(near, 2);
        stack.Add(far, 5);
        // At 1 per frame the near pile, 3 away, arrives in frame 3 and the far one, 8 away, in
        // frame 8, so the counts are 2 and then 2 + 5 = 7.
        rig.Test.StepFrames(3, 0.25f);

        Assert.Single(near.Collects);
        Assert.Empty(far.Collects);
        Assert.Equal(2, stack.Count);
        rig.Test.StepFrames(5, 0.25f);
        Assert.Single(far.Collects);
        Assert.Equal(7, stack.Count);
        rig.Test.Step(0.25f); // an ended subscription leaves the tick at its next run
        Assert.Equal(ticks, rig.World.UpdateTick.Count);
    }

    [Fact]
    public void Disposing_during_a_flight_leaves_the_pick_up_where_it_is_uncollected()
    {
        using var rig = new StackRig(configure: s => s.MagnetoSpeed = 4f);
        var visual = rig.VisualStack();
        var stack = new StackingEffect(visual, rig.Settings);
        var ticks = rig.World.UpdateTick.Count;
        var pile = rig.Pile(new Vector3(5f, 0f, 0f));
        stack.Add(pile, 10);
        rig.Test.Step(0.25f);

        // The pile has flown one step, from 5 to 4, and must stay there although two more seconds
        // pass. Those frames also give the tick the run it needs to drop the ended subscription.
        stack.Dispose();
        visual.Dispose();
        rig.Test.StepSeconds(2f, 0.25f);

        Assert.Equal(new Vector3(4f, 0f, 0f), pile.Transform.Position);
        Assert.Empty(pile.Collects);
        Assert.Equal(0, stack.Count);
        Assert.Equal(ticks, rig.World.UpdateTick.Count);
    }
}
