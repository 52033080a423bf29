/*
 * Follows contact events from the physics step to the subscribers: when they begin and end, in
 * which order they arrive and who hears them. The tests typically place overlapping spheres of
 * radius 0.5, attach a ContactRecorder, step by one FixedStep and compare the recorded lines,
 * where "+" marks a begin and "-" an end. The recorder has to exist before the step that it should
 * witness. Take empties the record, so each comparison covers only what arrived since the one
 * before.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    [Fact]
    public void Two_spheres_report_one_contact_begin_and_after_parting_one_end()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(3f, 0f, 0f));
        using var log = new ContactRecorder(a, b);

        t.Step(PhysicsScene.FixedStep);
        Assert.Empty(log.Take());

        // Two radii of 0.5 touch below a distance of 1, so 0.8 is a contact and the 3 before it
        // was not. The move itself reports nothing; the next fixed step finds the contact.
        b.Transform.Position = new Vector3(0.8f, 0f, 0f);
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(new[] { "A collision+ B", "B collision+ A" }, log.Take());

        // still touching, a little deeper or shallower: no new begin
        for (var i = 0; i < 10; i++)
        {
            // The distance runs from 0.5 to 0.86 and so stays below 1 throughout.
            b.Transform.Position = new Vector3(0.5f + i * 0.04f, 0f, 0f);
            t.Step(PhysicsScene.FixedStep);
        }

        Assert.Empty(log.Take());

        b.Transform.Position = new Vector3(1.2f, 0f, 0f);
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(new[] { "A collision- B", "B collision- A" }, log.Take());

        t.StepFrames(5, PhysicsScene.FixedStep);
        Assert.Empty(log.Take());
        Assert.Equal(0, t.World.Physics.ContactCount);
    }

    /// <summary>
    /// The rows spell out the rule: without a body on either side nothing is reported; with one, a
    /// trigger flag on either side selects the trigger stream, and otherwise the collision stream
    /// is used. Two kinematic bodies still report a collision.
    /// </summary>
    [Theory]
    [InlineData(false, false, BodyKind.Kinematic, BodyKind.None, "collision")]
    [InlineData(false, false, BodyKind.None, BodyKind.Simulated, "collision")]
    [InlineData(false, false, BodyKind.Kinematic, BodyKind.Kinematic, "collision")]
    [InlineData(true, false, BodyKind.None, BodyKind.Kinematic, "trigger")]
    [InlineData(false, true, BodyKind.Simulated, BodyKind.None, "trigger")]
    [InlineData(true, true, BodyKind.Kinematic, BodyKind.None, "trigger")]
    [InlineData(false, false, BodyKind.None, BodyKind.None, "none")]
    [InlineData(true, false, BodyKind.None, BodyKind.None, "none")]
    public void Trigger_flags_and_bodies_choose_the_stream(bool aTrigger, bool bTrigger, BodyKind aBody, BodyKind bBody, string expected)
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, trigger: aTrigger, body: aBody);
        // At 0.7 the spheres overlap in each row, so an empty result comes from the flags and
        // bodies and not from the distance.
        var b = t.World.Sphere("B", new Vector3(0.7f, 0f, 0f), trigger: bTrigger, body: bBody);
        using var log = new ContactRecorder(a, b);

        t.Step(PhysicsScene.FixedStep);

        var want = expected switch
        {
            "collision" => new[] { "A collision+ B", "B collision+ A" },
            "trigger" => new[] { "A trigger+ B", "B trigger+ A" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(want, log.Take());
    }

    [Fact]
    public void Events_go_out_in_creation_order_of_the_pairs_wherever_the_colliders_are()
    {
        using var t = new TestWorld();
        // placed against their creation order along every axis
        var a = t.World.Sphere("A", new Vector3(2f, 2f, 2f), trigger: true);
        // A and B have no body, so they report nothing to each other. C has one and lies between
        // them, about 0.52 from each, which leaves the pairs A with C and B with C.
        var b = t.World.Sphere("B", new Vector3(1.4f, 1.4f, 1.4f), trigger: true);
        var c = t.World.Sphere("C", new Vector3(1.7f, 1.7f, 1.7f), body: BodyKind.Kinematic);
        // Subscribing in reverse creation order shows that the order of the lines does not come
        // from the order of subscription.
        using var log = new ContactRecorder(c, b, a);

        t.Step(PhysicsScene.FixedStep);

        // Pairs go out by the creation order of their colliders, and within a pair the collider
        // made first hears first.
        Assert.Equal(new[] { "A trigger+ C", "C trigger+ A", "B trigger+ C", "C trigger+ B" }, log.Take());
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other_and_find_the_body_on_a_parent()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Root");
        var body = root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // Left and Right both stay at the root's position and overlap completely, so only their
        // shared body keeps them from reporting each other.
        var left = t.World.CreateObject("Left", root.Transform).AddComponent<SphereCollider>();
        var right = t.World.CreateObject("Right", root.Transform).AddComponent<SphereCollider>();
        var still = t.World.Sphere("Still", new Vector3(0.5f, 0f, 0f));
        // Still is left out of the recorder, so its own side of the two contacts does not show up
        // in the lines.
        using var log = new ContactRecorder(left, right);

        t.Step(PhysicsScene.FixedStep);

        Assert.Same(body, left.AttachedRigidbody);
        Assert.Null(still.AttachedRigidbody);
        Assert.Equal(new[] { "Left collision+ Still", "Right collision+ Still" }, log.Take());
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_touch_until_allowed_again()
    {
        using var t = new TestWorld();
        var physics = t.World.Physics;
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f), trigger: true);
        // C stays on a layer that is not ignored, as proof that A still makes contacts while its
        // pair with B is switched off.
        var c = t.World.Sphere("C", new Vector3(-0.5f, 0f, 0f));
        a.GameObject.Layer = 3;
        b.GameObject.Layer = 6;
        c.GameObject.Layer = 7;
        using var log = new ContactRecorder(a);

        physics.IgnoreLayerCollision(3, 6);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order. The call that allows the pair again swaps them too.
        Assert.True(physics.GetIgnoreLayerCollision(6, 3));
        Assert.False(physics.GetIgnoreLayerCollision(3, 7));
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(new[] { "A collision+ C" }, log.Take());

        physics.IgnoreLayerCollision(6, 3, ignore: false);
        t.Step(PhysicsScene.FixedStep);
        // B has overlapped A all along, so allowing the pair is enough to begin the contact at the
        // next step. C's contact goes on and adds no line.
        Assert.Equal(new[] { "A trigger+ B" }, log.Take());

        // ignoring a pair that touches ends its contact at the next step
        physics.IgnoreLayerCollision(3, 6);
        t.Step(PhysicsScene.FixedStep);
        Assert.Equal(new[] { "A trigger- B" }, log.Take());
    }

    /// <summary>
    /// Each row takes B away by a different route, and all must give the same two end events.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void Taking_a_touching_collider_away_ends_its_contacts_at_once(string action)
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent");
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f));
        var c = t.World.Sphere("C", new Vector3(-0.5f, 0f, 0f), trigger: true);
        // Gives B a parent, so that one of the cases can switch it off from above.
        b.Transform.SetParent(parent.Transform);
        using var log = new ContactRecorder(a, b, c);
        t.Step(PhysicsScene.FixedStep);
        log.Take();

        switch (action)
        {
            case "disable collider": b.Enabled = false; break;
            case "deactivate object": b.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": b.GameObject.Destroy(); break;
            case "destroy collider": t.World.Destroy(b); break;
        }

        // Checked before any further step: the ends are sent while the collider is being taken
        // away, not by the next search. C hears nothing, as its only contact is with A.
        Assert.Equal(new[] { "A collision- B", "B collision- A" }, log.Take());
        t.StepFrames(3, PhysicsScene.FixedStep);
        Assert.Empty(log.Take());
        Assert.Equal(1, t.World.Physics.ContactCount); // A and C still touch
    }

    [Fact]
    public void A_collider_enabled_again_begins_a_new_contact()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f), trigger: true);
        using var log = new ContactRecorder(a, b);
        t.Step(PhysicsScene.FixedStep);
        log.Take();

        b.GameObject.SetActive(false);
        // The end comes from the deactivation itself, and this step adds no line for the inactive
        // collider. The new begin needs the step after the reactivation.
        t.Step(PhysicsScene.FixedStep);
        b.GameObject.SetActive(true);
        t.Step(PhysicsScene.FixedStep);

        Assert.Equal(new[] { "A trigger- B", "B trigger- A", "A trigger+ B", "B trigger+ A" }, log.Take());
    }

    [Fact]
    public void A_destroyed_collider_completes_its_streams_and_logs_nothing()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f));
        var completed = 0;
        // The second handler runs when the stream completes, so four streams that complete once
        // each bring the count to 4.
        b.CollisionEnter.Subscribe(_ => { }, _ => completed++);
        b.CollisionExit.Subscribe(_ => { }, _ => completed++);
        b.TriggerEnter.Subscribe(_ => { }, _ => completed++);
        b.TriggerExit.Subscribe(_ => { }, _ => completed++);
        using var log = new ContactRecorder(a, b);
        t.Step(PhysicsScene.FixedStep);

        b.GameObject.Destroy();
        t.StepFrames(3, PhysicsScene.FixedStep);

        // B's own end event is among the lines, so it is delivered before B's streams complete.
        Assert.Equal(new[] { "A collision+ B", "B collision+ A", "A collision- B", "B collision- A" }, log.Take());
        Assert.Equal(4, completed);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_collider_disabled_by_a_begin_subscriber_hears_neither_begin_nor_end()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f));
        using var log = new ContactRecorder(a, b);
        // Subscribed after the recorder, so A's begin is written down before B is disabled. B's
        // begin, next in turn, is then withheld, and without a begin B gets no end either. A did
        // hear a begin and so hears the end.
        a.CollisionEnter.Subscribe(_ => b.Enabled = false);

        t.Step(PhysicsScene.FixedStep);
        t.Step(PhysicsScene.FixedStep);

        Assert.Equal(new[] { "A collision+ B", "A collision- B" }, log.Take());
        Assert.Equal(0, t.World.Physics.ContactCount);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_every_other_subscriber_still_hears_the_contact()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, trigger: true, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f));
        // Subscribed ahead of the recorder, so the recorder's line for A shows that the exception
        // does not keep later subscribers of the same stream from being called.
        a.TriggerEnter.Subscribe(_ => throw new InvalidOperationException("boom"));
        using var log = new ContactRecorder(a, b);

        t.Step(PhysicsScene.FixedStep);

        Assert.Equal(new[] { "A trigger+ B", "B trigger+ A" }, log.Take());
        var error = Assert.Single(t.ExpectErrors());
        Assert.Contains("boom", error.Text);
    }

    [Fact]
    public void Contacts_are_found_only_in_fixed_steps()
    {
        using var t = new TestWorld();
        var a = t.World.Sphere("A", Vector3.Zero, body: BodyKind.Kinematic);
        var b = t.World.Sphere("B", new Vector3(0.5f, 0f, 0f), trigger: true);
        using var log = new ContactRecorder(a);

        // Half a fixed step is too little time for a physics step to run. The second half
        // completes it, and only then is the overlap found.
        t.Step(PhysicsScene.FixedStep / 2f);
        Assert.Empty(log.Take());
        t.Step(PhysicsScene.FixedStep / 2f);
        Assert.Equal(new[] { "A trigger+ B" }, log.Take());
    }

    [Fact]
    public void A_long_frame_runs_every_fixed_step_so_a_fast_body_meets_a_small_trigger_on_its_way()
    {
        using var t = new TestWorld();
        // With both radii at 0.05 the two touch only while the bullet is within 0.1 of x = 0.6.
        var gate = t.World.Sphere("Gate", new Vector3(0.6f, 0f, 0f), radius: 0.05f, trigger: true);
        var bullet = t.World.Sphere("Bullet", Vector3.Zero, radius: 0.05f, body: BodyKind.Simulated);
        bullet.AttachedRigidbody!.Velocity = new Vector3(10f, 0f, 0f);
        using var log = new ContactRecorder(gate);

        // At speed 10 the bullet covers 0.2 in each of the five fixed steps in this frame. A
        // single search at the end, with the bullet at x = 1, would miss the gate.
        t.Step(0.1f);

        // at 0.2, 0.4, 0.6, 0.8, 1.0: only the third step touches
        Assert.Equal(new[] { "Gate trigger+ Bullet", "Gate trigger- Bullet" }, log.Take());
        Assert.Equal(1f, bullet.Transform.Position.X, 3);
    }
}
