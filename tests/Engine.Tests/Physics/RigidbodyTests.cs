/*
 * Checks how rigid bodies move under gravity, forces, drag, sleep and kinematic control. Each test
 * that simulates builds its own world, adds bodies through a shared helper and then advances time
 * in fixed steps of 0.02 s. Forces and moves are requested before a step and read back after it,
 * because they take effect only when a fixed step runs. Expected values are worked out from mass
 * and step length.
 */
using System.Numerics;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless a test asks for it, so a force or a set velocity can be measured
    /// alone. The properties are set in the AddComponent callback, and the object stays where
    /// CreateObject puts it, which the tests read as the origin.
    /// </summary>
    private static Rigidbody Body(TestWorld t, string name = "Body", bool gravity = false, bool kinematic = false, float mass = 1f)
    {
        var obj = t.World.CreateObject(name);
        return obj.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = gravity;
            b.IsKinematic = kinematic;
            b.Mass = mass;
        });
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(true, -20f)]
    [InlineData(false, -9.81f)]
    public void Gravity_pulls_a_body_the_expected_distance_in_one_second(bool useGravity, float gravity)
    {
        using var t = new TestWorld();
        t.World.Physics.Gravity = new Vector3(0f, gravity, 0f);
        var body = Body(t, gravity: useGravity);

        t.StepSeconds(1f);

        // Fifty steps that update velocity before position fall about 2% further than the exact
        // 0.5 * g, for example 5.003 instead of 4.905, hence the 3% band. As fall is negative,
        // fall * 1.03 is the lower bound. The 1e-4 keeps the range open when fall is 0.
        var fall = useGravity ? 0.5f * gravity : 0f;
        Assert.InRange(body.Transform.Position.Y, fall * 1.03f - 1e-4f, fall * 0.97f + 1e-4f);
        Assert.Equal(useGravity ? gravity : 0f, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Transform.Position.X);
    }

    /// <summary>
    /// With 10 on 2 kg, Force gives 10 / 2 * 0.02 = 0.1, Acceleration ignores mass and gives 10 *
    /// 0.02 = 0.2, Impulse ignores time and gives 10 / 2 = 5, and VelocityChange ignores both and
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_velocity_by_the_expected_amount_in_one_step(ForceMode mode, float expected)
    {
        using var t = new TestWorld();
        var body = Body(t, mass: 2f);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(expected, body.Velocity.X, 4);
        // The position moves by the new velocity within the same step, so an impulse already shows
        // 5 * 0.02 = 0.1 here. Moving by the old velocity would leave it at 0.
        Assert.Equal(expected * PhysicsScene.FixedStep, body.Transform.Position.X, 4);

        // a force lasts one step; the velocity it gave stays
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void An_angular_impulse_turns_the_body_about_the_world_axis()
    {
        using var t = new TestWorld();
        var body = Body(t, mass: 2f);

        body.AddTorque(new Vector3(0f, MathF.PI, 0f), ForceMode.Impulse); // π/2 rad/s on 2 kg
        t.StepSeconds(1f);

        Assert.Equal(MathF.PI / 2f, body.AngularVelocity.Y, 4);
        // A quarter turn about +Y in one second carries the forward axis from +Z to +X.
        var forward = body.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, $"forward {forward}");
    }

    [Fact]
    public void Drag_slows_a_moving_body()
    {
        using var t = new TestWorld();
        var free = Body(t, "Free");
        var dragged = Body(t, "Dragged");
        dragged.Drag = 1f;
        // Both bodies start alike and without gravity, so drag is the one difference between them
        // and Free serves as the control.
        free.Velocity = dragged.Velocity = new Vector3(1f, 0f, 0f);

        t.StepSeconds(1f);

        Assert.Equal(1f, free.Velocity.X, 5);
        Assert.InRange(dragged.Velocity.X, 0.3f, 0.4f); // (1 + 0.02)^-50 ≈ 0.37
    }

    [Fact]
    public void A_kinematic_body_is_moved_only_by_game_code_in_the_next_fixed_step()
    {
        using var t = new TestWorld();
        var body = Body(t, gravity: true, kinematic: true);

        body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse);
        body.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        // Ten whole steps give gravity, the impulse and the torque every chance to act; a
        // kinematic body must ignore all three.
        t.StepFrames(10, PhysicsScene.FixedStep);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);

        body.MovePosition(new Vector3(1f, 2f, 3f));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // Half a step does not complete a fixed step, so the requested move stays pending. The
        // second half brings the total to 0.02 s and applies it in full.
        t.Step(PhysicsScene.FixedStep / 2f);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        t.Step(PhysicsScene.FixedStep / 2f);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
    }

    [Fact]
    public void Becoming_kinematic_stops_a_body_and_becoming_simulated_lets_gravity_act_again()
    {
        using var t = new TestWorld();
        var body = Body(t, gravity: true);
        body.Velocity = new Vector3(3f, 0f, 0f);

        // The switch must drop the velocity of 3, otherwise the five steps below would carry the
        // body 0.3 along X.
        body.IsKinematic = true;
        t.StepFrames(5, PhysicsScene.FixedStep);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        body.IsKinematic = false;
        t.Step(PhysicsScene.FixedStep);
        // X stays 0 because the velocity from before the kinematic phase is not restored; only
        // gravity adds speed again.
        Assert.Equal(0f, body.Velocity.X);
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void A_sleeping_body_keeps_still_until_a_force_wakes_it()
    {
        using var t = new TestWorld();
        var body = Body(t, gravity: true);
        t.StepFrames(5, PhysicsScene.FixedStep);

        body.Sleep();
        // The body is already falling when it is put to sleep, so an unchanged position shows that
        // both its speed and gravity are suspended.
        var resting = body.Transform.Position;
        t.StepFrames(5, PhysicsScene.FixedStep);
        Assert.Equal(resting, body.Transform.Position);

        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        t.Step(PhysicsScene.FixedStep);
        Assert.False(body.IsSleeping);
        // X shows that the waking force was applied, and the lower Y that gravity acts again in
        // that same step.
        Assert.True(body.Transform.Position.X > 0f && body.Transform.Position.Y < resting.Y);
    }

    [Fact]
    public void A_body_under_another_moving_body_moves_once_not_twice()
    {
        using var t = new TestWorld();
        // created child first, so that creation order alone would place it before its parent
        var child = Body(t, "Child");
        var parent = Body(t, "Parent");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Parent and child have the same velocity. If the child were carried by its parent and
        // then moved by its own velocity as well, it would end at X = 2 and its local offset would
        // drift.
        child.Velocity = parent.Velocity = new Vector3(1f, 0f, 0f);

        t.StepSeconds(1f);

        Assert.Equal(1f, parent.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Position.X, 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_disabled_body_does_not_move_and_counts_as_no_body()
    {
        using var t = new TestWorld();
        var body = Body(t, gravity: true);
        // The collider shares the body's object, so it would have an attached body if that body
        // were enabled.
        var collider = body.GameObject.AddComponent<SphereCollider>();
        body.Enabled = false;

        t.StepFrames(5, PhysicsScene.FixedStep);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Null(collider.AttachedRigidbody);
    }

    /// <summary>
    /// NaN and positive infinity have their own rows because a plain "mass &lt;= 0" test is false
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_above_zero_is_refused(float mass)
    {
        var body = new Rigidbody();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // A refused value must leave the earlier mass in place, here the default of 1.
        Assert.Equal(1f, body.Mass);
    }
}
