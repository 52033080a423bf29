/*
 * Checks how the physics scene pushes overlapping colliders apart and reports their contacts. Each
 * test places shapes whose surfaces lie at known coordinates, gives one or two bodies speed or
 * gravity, and steps long enough for them to meet. Resting positions follow from the ball radius
 * of 0.5 and the box faces. The first test also compares the collision data that the two sides
 * receive.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class SeparationTests
{
    [Fact]
    public void A_falling_ball_comes_to_rest_on_a_still_box_with_one_lasting_contact()
    {
        using var t = new TestWorld();
        // The box is 1 high and centred at -0.5, so its top face lies at Y = 0 and the ball's
        // centre must rest at 0.5.
        var ground = t.World.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = t.World.Sphere("Ball", new Vector3(1f, 3f, 0f));
        var body = PhysicsScene.AddBody(ball.GameObject, BodyKind.Simulated, gravity: true)!;
        var hits = new List<Collision>();
        ball.CollisionEnter.Subscribe(hits.Add);
        ground.CollisionEnter.Subscribe(hits.Add);
        // The recorder has to exist before the first step, or the enter events of the landing
        // would be missed.
        using var log = new ContactRecorder(ball, ground);

        t.StepSeconds(3f);

        // One enter event per side and nothing after it: the resting contact must not flicker
        // between ending and starting while the ball lies there.
        Assert.Equal(new[] { "Ground collision+ Ball", "Ball collision+ Ground" }, log.Take());
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        Assert.Equal(1f, ball.Transform.Position.X, 4);
        // A small downward speed is allowed because gravity can add about 0.2 in one step (9.81 *
        // 0.02) before the contact takes it away.
        Assert.InRange(body.Velocity.Y, -0.25f, 0f);

        // each side sees the other, its own way out and its own motion relative to the other
        Assert.Equal(2, hits.Count);
        // A Collision names the other party, so the hit whose collider is the ground is the one
        // the ball received, and its normal points up, out of the ground.
        var groundSeen = hits.Single(h => h.Collider == ground);
        var ballSeen = hits.Single(h => h.Collider == ball);
        Assert.Same(ground.GameObject, groundSeen.GameObject);
        Assert.True(Vector3.Distance(Vector3.UnitY, groundSeen.Normal) < 1e-4f, $"ball's normal {groundSeen.Normal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, ballSeen.Normal) < 1e-4f, $"ground's normal {ballSeen.Normal}");
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), groundSeen.Point) < 0.2f, $"point {groundSeen.Point}");
        Assert.Equal(groundSeen.Point, ballSeen.Point);
        // A drop of 2.5 at 9.81 m/s² reaches about 7 m/s, so the reported velocity must be the one
        // from before the contact stopped the ball.
        Assert.True(groundSeen.RelativeVelocity.Y < -5f, $"falling ball hits at {groundSeen.RelativeVelocity}");
        Assert.Equal(-groundSeen.RelativeVelocity, ballSeen.RelativeVelocity);
    }

    [Fact]
    public void A_simulated_ball_is_stopped_by_a_kinematic_wall_which_does_not_move()
    {
        using var t = new TestWorld();
        // The wall's near face is at 2 - 0.5 = 1.5, so the ball's centre stops at X = 1.
        // Unhindered, it would reach 3 in the second simulated.
        var wall = t.World.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), body: BodyKind.Kinematic);
        var ball = t.World.Sphere("Ball", Vector3.Zero, body: BodyKind.Simulated);
        ball.AttachedRigidbody!.Velocity = new Vector3(3f, 0f, 0f);

        t.StepSeconds(1f);

        Assert.Equal(new Vector3(2f, 0f, 0f), wall.Transform.Position);
        Assert.Equal(1f, ball.Transform.Position.X, 3);
        Assert.Equal(0f, ball.AttachedRigidbody.Velocity.X, 3);
    }

    [Fact]
    public void Two_simulated_balls_of_equal_mass_share_the_push_and_stop_each_other()
    {
        using var t = new TestWorld();
        // The surfaces start 1 apart and close at 4 per second, so the balls touch after 0.25 s.
        // Equal masses split the correction evenly, which leaves the centres at -0.5 and 0.5.
        var left = t.World.Sphere("Left", new Vector3(-1f, 0f, 0f), body: BodyKind.Simulated);
        var right = t.World.Sphere("Right", new Vector3(1f, 0f, 0f), body: BodyKind.Simulated);
        left.AttachedRigidbody!.Velocity = new Vector3(2f, 0f, 0f);
        right.AttachedRigidbody!.Velocity = new Vector3(-2f, 0f, 0f);

        t.StepSeconds(1f);

        Assert.Equal(-0.5f, left.Transform.Position.X, 3);
        Assert.Equal(0.5f, right.Transform.Position.X, 3);
        Assert.Equal(0f, left.AttachedRigidbody.Velocity.X, 3);
        Assert.Equal(0f, right.AttachedRigidbody.Velocity.X, 3);
    }

    [Fact]
    public void A_trigger_never_pushes()
    {
        using var t = new TestWorld();
        // The zone spans X from -2 to 2, right across the ball's path. Travelling from -3 to 3 in
        // 2 s at speed 3 means that it was neither slowed nor pushed aside.
        t.World.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = t.World.Sphere("Ball", new Vector3(-3f, 0f, 0f), body: BodyKind.Simulated);
        ball.AttachedRigidbody!.Velocity = new Vector3(3f, 0f, 0f);

        t.StepSeconds(2f);

        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }
}
