/*
 * Checks how the camera rig picks a live view among the virtual cameras and moves the real camera
 * to it. The rig sits on the main camera's object; views are separate objects with a priority.
 * Priority changes and target moves take effect on the rig at the next world step, so tests change
 * them, step and then read the rig's transform and field of view. Blend progress is counted in
 * frames of 1/60 s, 30 of which make up the usual 0.5 s blend.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class CameraRigTests
{
    /// <summary>
    /// The Camera is added to the same object as the rig, which is where the tests look up the
    /// resulting field of view.
    /// </summary>
    private static CameraRig CreateRig(TestWorld tw, float blend = 0.5f)
    {
        var obj = tw.World.CreateObject("Main Camera");
        obj.AddComponent<Camera>(c => c.IsMain = true);
        return obj.AddComponent<CameraRig>(r => r.DefaultBlend = blend);
    }

    /// <summary>
    /// The position is set before the view is added, so the view never exists at a wrong place.
    /// </summary>
    private static VirtualCamera CreateView(TestWorld tw, string name, Vector3 position, int priority, float fov = 50f)
    {
        var obj = tw.World.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.FieldOfView = fov;
        });
    }

    [Fact]
    public void The_highest_priority_view_is_live_and_the_first_one_is_cut_to()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw);
        CreateView(tw, "low", new Vector3(1, 0, 0), 1);
        // Created between the other two, so neither picking the first view nor picking the last
        // would pass.
        var high = CreateView(tw, "high", new Vector3(0, 5, -5), 5, fov: 35f);
        CreateView(tw, "mid", new Vector3(2, 0, 0), 3);

        tw.Step();

        Assert.Same(high, rig.ActiveCamera);
        // The rig has a default blend of 0.5 s, but with no earlier view to blend from, the first
        // one is shown at once.
        Assert.False(rig.IsBlending);
        Assert.Equal(high.Transform.Position, rig.Transform.Position);
        Assert.Equal(35f, rig.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Equal_priorities_go_to_the_view_enabled_last()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw, blend: 0f);
        var a = CreateView(tw, "a", Vector3.Zero, 5);
        var b = CreateView(tw, "b", Vector3.One, 5);
        tw.Step();
        Assert.Same(b, rig.ActiveCamera);

        // Switching it off and on makes it the most recently enabled of the two equals, so it
        // takes over from b.
        a.Enabled = false;
        a.Enabled = true;
        // It is newer still but has a lower priority: recency only settles ties.
        CreateView(tw, "lower but newer", Vector3.UnitX, 4);
        tw.Step();
        Assert.Same(a, rig.ActiveCamera);

        // Deactivating the object removes the view from the choice just as disabling the component
        // would, and b is next in line.
        a.GameObject.SetActive(false);
        tw.Step();
        Assert.Same(b, rig.ActiveCamera);
    }

    [Fact]
    public void A_switch_blends_with_ease_in_out_over_the_default_blend_and_ends_exactly_on_the_new_view()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw, blend: 0.5f);
        var a = CreateView(tw, "a", Vector3.Zero, 10, fov: 40f);
        var b = CreateView(tw, "b", new Vector3(10, 0, 0), 1, fov: 60f);
        b.Transform.Rotation = MathEx.FromEulerDegrees(0f, 90f, 0f);
        var changes = new List<VirtualCamera?>();
        // Subscribed before the first step, so the initial cut to a is recorded too.
        rig.ActiveCameraChanged += changes.Add;
        tw.Step();

        b.Priority = 20;
        tw.StepFrames(6); // 0.1 s: t = 0.2
        Assert.True(rig.IsBlending);
        Assert.InRange(rig.Transform.Position.X, 0.5f, 1.5f); // eased: 10 * 0.104, well behind linear (2)

        tw.StepFrames(9); // 0.25 s: halfway
        // An ease-in-out curve passes through one half at half time, so position, field of view
        // (40 to 60) and angle (0 to 90) are all at their midpoints.
        Assert.Equal(5f, rig.Transform.Position.X, 2);
        Assert.Equal(50f, rig.GetComponent<Camera>()!.FieldOfView, 2);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, rig.Transform.Rotation), 1);

        // 6 + 9 + 14 = 29 of the 30 frames, so the blend must still be running and not quite
        // there.
        tw.StepFrames(14); // one frame short of 0.5 s
        Assert.True(rig.IsBlending);
        Assert.NotEqual(b.State.Position, rig.Transform.Position);

        tw.Step();
        Assert.False(rig.IsBlending);
        // Compared without tolerance: the finished blend has to hand over the view's own state,
        // not an interpolation that is merely close to it.
        Assert.Equal(b.State, rig.Output);
        Assert.Equal(b.Transform.Position, rig.Transform.Position);
        Assert.Equal(60f, rig.GetComponent<Camera>()!.FieldOfView);
        Assert.True(MathEx.Angle(b.Transform.Rotation, rig.Transform.Rotation) < 0.01f);
        // One notification per switch; neither the frames of the blend nor its end add another.
        Assert.Equal(new VirtualCamera?[] { a, b }, changes);
    }

    [Fact]
    public void A_switch_during_a_blend_continues_from_the_current_view_without_a_jump()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw, blend: 0.5f);
        CreateView(tw, "a", Vector3.Zero, 10);
        var b = CreateView(tw, "b", new Vector3(10, 0, 0), 1);
        var c = CreateView(tw, "c", new Vector3(0, 10, 0), 1);
        tw.Step();

        var path = new List<Vector3> { rig.Transform.Position };
        b.Priority = 20;
        // Fifteen frames bring the blend to about (5, 0, 0), from where c at (0, 10, 0) is about
        // 11.18 away.
        for (var i = 0; i < 15; i++)
        {
            tw.Step();
            path.Add(rig.Transform.Position);
        }

        c.Priority = 30;
        // The active camera changes only when the world steps, so the second condition keeps the
        // loop from ending before c has been picked up.
        while (rig.IsBlending || rig.ActiveCamera != c)
        {
            tw.Step();
            path.Add(rig.Transform.Position);
        }

        // the fastest an eased blend moves is 1.5 x distance / blend time; no distance here exceeds 11.2
        var limit = 1.5f * 11.2f / 0.5f * TestWorld.Frame;
        // The limit comes to about 0.56 units per frame. Restarting from a or jumping to b at the
        // interruption would move about 5 units in one frame.
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(Vector3.Distance(path[i - 1], path[i]) <= limit, $"jump of {Vector3.Distance(path[i - 1], path[i])} at frame {i}");
        }

        Assert.Equal(c.Transform.Position, rig.Transform.Position);
    }

    [Fact]
    public void A_zero_blend_cuts()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw, blend: 0f);
        CreateView(tw, "a", Vector3.Zero, 10);
        var b = CreateView(tw, "b", new Vector3(10, 0, 0), 1);
        tw.Step();

        b.Priority = 20;
        // One step is enough, as a blend of zero length has no frames in between.
        tw.Step();

        Assert.False(rig.IsBlending);
        Assert.Equal(b.Transform.Position, rig.Transform.Position);
    }

    [Fact]
    public void A_follow_view_keeps_its_offset_from_a_target_moved_in_update_and_looks_at_its_look_target()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw);
        var target = tw.World.CreateObject("hero").Transform;
        var view = CreateView(tw, "follow", Vector3.Zero, 1);
        view.Follow = target;
        view.LookAt = target;
        view.FollowOffset = new Vector3(0, 8, -6);
        // The target moves during update, so the rig must place itself afterwards; otherwise it
        // would trail by one frame's 0.1 and the exact comparison below would fail.
        tw.World.EveryUpdate().Subscribe(_ => target.Position += new Vector3(0.1f, 0, 0)).AddTo(target.GameObject);

        tw.StepFrames(10);

        Assert.Equal(target.Position + view.FollowOffset, rig.Transform.Position);
        // The offset puts the camera above and behind the target, so it has to tilt down for its
        // forward axis to match this direction.
        var toTarget = Vector3.Normalize(target.Position - rig.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, rig.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Damping_follows_exponentially_with_its_time_constant()
    {
        using var tw = new TestWorld();
        var rig = CreateRig(tw);
        var target = tw.World.CreateObject("hero").Transform;
        var view = CreateView(tw, "follow", Vector3.Zero, 1);
        view.Follow = target;
        view.Damping = 0.5f;
        // Lets the view settle on the target at the origin first, so the damping is measured from
        // a known start.
        tw.Step();
        Assert.Equal(Vector3.Zero, rig.Transform.Position);

        target.Position = new Vector3(10, 0, 0);
        tw.StepFrames(30);

        // Thirty frames are 0.5 s, exactly one time constant, so the view has covered 1 - 1/e of
        // the distance, about 6.32 of 10.
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), rig.Transform.Position.X, 2);
    }
}
