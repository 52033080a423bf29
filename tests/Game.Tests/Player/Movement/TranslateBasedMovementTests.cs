/*
 * Checks how a character turns, walks, stops and is relocated by its movement object. Most tests
 * set up a CharacterScene, give ground to an owner, face the body and advance the world, then call
 * Move and read back yaw, blend, position and the iterator's current bit. The world has to be
 * stepped before Move, because turning and walking scale with the time of the last frame. Turning
 * applies to the body while walking shifts the root, so the tests read yaw and position
 * separately. LookAt and Displace work the other way round: they are started first and the world
 * is stepped afterwards to let them run.
 */
using System.Numerics;
using Game.Shared;
using Stackfield.Engine.Core;

namespace Game.Tests.Player.Movement;

public sealed class TranslateBasedMovementTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Height is dropped before the length is taken: (0.6, -3, 0.8) gives the square root of 0.36 +
    /// 0.64, which is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 7f, 0f, 0f)]
    [InlineData(0f, 0f, 1e-6f, 0f)]
    [InlineData(0.5f, 7f, 0f, 0.5f)]
    [InlineData(0.6f, -3f, 0.8f, 1f)]
    public void Blend_is_the_length_of_the_input_on_the_ground_plane(float x, float y, float z, float blend)
    {
        using var scene = new CharacterScene();
        var movement = scene.Movement();

        scene.World.Step(Frame);
        movement.Move(new Vector3(x, y, z));

        Assert.Equal(blend, scene.Blend, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    public void No_ground_plane_input_neither_turns_nor_moves(float y)
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var movement = scene.Movement();
        // Starting at 90 instead of 0 shows that a zero direction keeps the old heading and does
        // not reset it.
        scene.Face(90f);

        scene.World.Step(Frame);
        movement.Move(new Vector3(0f, y, 0f));

        Assert.Equal(90f, scene.Yaw, 4);
        Assert.Equal(scene.Start.Position, scene.Position);
    }

    [Fact]
    public void The_vertical_component_changes_nothing_about_turning_and_walking()
    {
        using var flat = new CharacterScene();
        using var tall = new CharacterScene();
        foreach (var scene in new[] { flat, tall })
        {
            scene.OwnNeighbourhood();
            // The input points to heading 90, so from 180 the body has to turn as well as walk,
            // and both effects of a stray height would show.
            scene.Face(180f);
            scene.World.Step(Frame);
        }

        flat.Movement().Move(new Vector3(0.5f, 0f, 0f));
        tall.Movement().Move(new Vector3(0.5f, 7f, 0f));

        Assert.Equal(flat.Body.Transform.Rotation, tall.Body.Transform.Rotation);
        Assert.Equal(flat.Position, tall.Position);
        // Without this check, two characters that were both refused a step would pass as equal.
        Assert.NotEqual(flat.Start.Position, flat.Position);
    }

    /// <summary>
    /// Ownership and visibility are both required: a bit of the player or the central base still
    /// refuses the step once its object is inactive.
    /// </summary>
    public static TheoryData<Owner, bool, bool> StepTargets => new()
    {
        // owner of the bit ahead, whether it is hidden afterwards, whether the step is taken
        { Owner.Player, false, true },
        { Owner.CentralBase, false, true },
        { Owner.NoOne, false, false },
        { Owner.EnemyTwo, false, false },
        { Owner.Border, false, false },
        { Owner.Player, true, false },
        { Owner.CentralBase, true, false },
    };

    [Theory]
    [MemberData(nameof(StepTargets))]
    public void A_step_lands_only_on_an_own_or_central_base_bit_that_is_shown(Owner owner, bool hidden, bool taken)
    {
        using var scene = new CharacterScene();
        var ahead = scene.Bit(0, -1);
        scene.Give(ahead, owner);
        if (hidden)
        {
            ahead.GameObject.SetActive(false);
        }

        var movement = scene.Movement();
        scene.Face(5f);

        // the body turns the last 5 degrees to +z, then the candidate is exactly the next bit's centre, one row up
        scene.World.Step(Frame);
        movement.Move(Vector3.UnitZ);

        Assert.Equal(0f, scene.Yaw, 3);
        Assert.Equal(1f, scene.Blend);
        // Position and current bit have to change together. A refused step leaves both as they
        // were, although the body has turned and the blend is 1.
        if (taken)
        {
            Assert.Equal(ahead.Position.X, scene.Position.X, 4);
            Assert.Equal(ahead.Position.Z, scene.Position.Z, 4);
            Assert.Same(ahead, scene.Iterator.CurrentGroundBit);
        }
        else
        {
            Assert.Equal(scene.Start.Position, scene.Position);
            Assert.Same(scene.Start, scene.Iterator.CurrentGroundBit);
        }
    }

    /// <summary>
    /// The box is centred on zero, so a depth of twice the edge puts its border at that z. The step
    /// ends exactly on 1.5, which still counts as inside, while 1.49 refuses it.
    /// </summary>
    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.49f, false)]
    public void A_step_out_of_the_ground_bounds_is_refused_even_onto_own_ground(float boundsEdgeZ, bool taken)
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var movement = scene.Movement(new Bounds(Vector3.Zero, new Vector3(20f, 5f, 2f * boundsEdgeZ)));

        scene.World.Step(Frame);
        movement.Move(Vector3.UnitZ);

        var expected = taken ? scene.Start.Position.Z + 1f : scene.Start.Position.Z;
        Assert.Equal(expected, scene.Position.Z, 4);
    }

    /// <summary>
    /// At 90 degrees per second a frame of 0.1 allows 9 degrees, and a body 5 degrees off turns
    /// just those 5. In the last row the frame's share is 0.05, but the whole 0.1 is expected: so
    /// small a remainder is closed at once.
    /// </summary>
    [Theory]
    [InlineData(180f, 90f, 9f)]
    [InlineData(-90f, 90f, 9f)]
    [InlineData(5f, 90f, 5f)]
    [InlineData(1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 0.5f, 0.1f)]
    public void The_body_turns_at_most_turn_speed_times_the_frame_and_walks_along_its_new_facing(float startYaw, float turnSpeed, float turned)
    {
        using var scene = new CharacterScene(configure: s => (s.TurnSpeed, s.MovementSpeed) = (turnSpeed, 2f));
        scene.OwnNeighbourhood();
        var movement = scene.Movement();
        scene.Face(startYaw);

        scene.World.Step(Frame);
        movement.Move(new Vector3(0f, 0f, 0.5f));

        // The wrapped difference copes with either way of writing a yaw: from -90 to 279 the raw
        // 369 becomes 9.
        Assert.Equal(turned, MathF.Abs(Heading.Difference(startYaw, scene.Yaw)), 3);
        var walked = scene.Position - scene.Start.Position;
        // Forward is read after the move, so the walk has to follow the new facing and not the
        // input direction. Its length is 0.1 * 2 * 0.5 = 0.1.
        var expected = scene.Body.Transform.Forward * (Frame * 2f * 0.5f);
        Assert.Equal(expected.X, walked.X, 5);
        Assert.Equal(expected.Z, walked.Z, 5);
    }

    [Fact]
    public void Turning_uses_scaled_frame_time()
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var movement = scene.Movement();
        scene.Face(90f);
        scene.World.Time.TimeScale = 0.5f;

        scene.World.Step(0.2f);
        movement.Move(Vector3.UnitZ);

        // A step of 0.2 at half speed is 0.1 of scaled time, hence 9 degrees off 90. Unscaled time
        // would give 72.
        Assert.Equal(81f, scene.Yaw, 3);
    }

    [Fact]
    public void Stop_only_clears_the_blend()
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var movement = scene.Movement();
        scene.World.Step(Frame);
        movement.Move(new Vector3(0f, 0f, 0.3f));
        var position = scene.Position;

        movement.Stop();

        Assert.Equal(0f, scene.Blend);
        Assert.Equal(position, scene.Position);
    }

    [Fact]
    public void Back_to_the_closest_own_bit_next_to_the_character()
    {
        using var scene = new CharacterScene();
        var near = scene.Bit(0, 1);
        var far = scene.Bit(0, -1);
        scene.Give(near, Owner.Player);
        scene.Give(far, Owner.Player);
        // The start bit is given up first, otherwise it could be the closest own bit itself.
        scene.Start.Deactivate();
        var movement = scene.Movement();
        // The offset of -0.3 in z leaves (0, 1) about 0.7 away and (0, -1) about 1.3 away, so the
        // choice is clear.
        scene.Root.Transform.Position = scene.Start.Position + new Vector3(0.1f, 0f, -0.3f);

        Assert.True(movement.TryChangingPositionToClosestBit());

        Assert.Same(near, scene.Iterator.CurrentGroundBit);
        Assert.Equal(near.Position, scene.Position);
    }

    [Fact]
    public void With_no_own_bit_next_to_it_the_character_stays_where_it_is()
    {
        using var scene = new CharacterScene();
        // Each bit fails one condition: (0, 2) is owned but two rows away, (0, 1) is adjacent but
        // belongs to a rival.
        scene.Give(scene.Bit(0, 2), Owner.Player);
        scene.Give(scene.Bit(0, 1), Owner.EnemyOne);
        scene.Start.Deactivate();
        var movement = scene.Movement();
        var position = scene.Position + new Vector3(0.1f, 0f, 0f);
        scene.Root.Transform.Position = position;

        Assert.False(movement.TryChangingPositionToClosestBit());

        Assert.Same(scene.Start, scene.Iterator.CurrentGroundBit);
        // The root was placed off centre on purpose, so a failed attempt that snapped back to the
        // start bit would be caught.
        Assert.Equal(position, scene.Position);
    }

    [Fact]
    public void LookAt_turns_the_body_towards_the_point_over_the_duration()
    {
        using var scene = new CharacterScene();
        var movement = scene.Movement();

        movement.LookAt(scene.Position + new Vector3(3f, 0f, 0f), 0.5f);

        Assert.Equal(0f, scene.Yaw, 4);
        scene.World.Step(0.25f);
        // Halfway through, the yaw has to lie strictly between the ends; the wide range leaves the
        // easing open.
        Assert.InRange(scene.Yaw, 1f, 89f);
        scene.World.Step(0.25f);
        Assert.Equal(90f, scene.Yaw, 3);
    }

    /// <summary>
    /// The share is clamped to 0..1: 0.5 of the way to (4, 0, 2) is (2, 0, 1), 2 stops at the
    /// target and -1 does not move.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Displace_moves_the_root_the_clamped_share_of_the_way_without_looking_at_tiles(float percent, float share)
    {
        using var scene = new CharacterScene();
        var movement = scene.Movement();
        var start = scene.Position;
        var target = start + new Vector3(4f, 0f, 2f);

        movement.Displace(target, percent, 0.5f);
        scene.World.StepSeconds(0.5f, Frame);

        var expected = start + share * (target - start);
        Assert.Equal(expected.X, scene.Position.X, 4);
        Assert.Equal(expected.Z, scene.Position.Z, 4);
        // The current bit stays the start even when the root has moved, so after a displacement
        // the two can disagree.
        Assert.Same(scene.Start, scene.Iterator.CurrentGroundBit);
    }
}
