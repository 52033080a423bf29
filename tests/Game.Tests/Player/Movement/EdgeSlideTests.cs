using System.Numerics;
using Game.Player.Movement;
using Game.Shared;
using Stackfield.Engine.Core;

namespace Game.Tests.Player.Movement;

/// <summary>
/// A trail: the character owns its start bit and the bit up and to the right (+x, +z), and faces +z, where the bit
/// straight ahead is nobody's. One step is 0.6 long, so the straight step lands closest to the bit ahead and is refused.
/// </summary>
public sealed class EdgeSlideTests
{
    private const float Frame = 0.1f;

    private static (CharacterScene Scene, TranslateBasedMovement Movement) Trail()
    {
        var scene = new CharacterScene(configure: s => s.MovementSpeed = 6f);
        var trail = UpRight(scene);
        scene.Give(trail, Owner.Player);
        var movement = scene.Movement();
        scene.Face(0f);
        scene.World.Step(Frame);
        return (scene, movement);
    }

    private static Game.Field.GroundBit UpRight(CharacterScene scene) =>
        scene.Start.ImmediateNeighbours.Single(b => b.Position.X > scene.Start.Position.X && b.Position.Z > scene.Start.Position.Z);

    private static float HeadingOf(Vector3 step) => MathF.Atan2(step.X, step.Z) * MathEx.Rad2Deg;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(15f, false)]
    [InlineData(20f, true)]
    [InlineData(60f, true)]
    public void A_refused_step_slides_only_within_the_limit(float limit, bool moved)
    {
        var (scene, movement) = Trail();
        using var _ = scene;

        movement.Move(Vector3.UnitZ, limit);

        if (moved)
        {
            Assert.Same(UpRight(scene), scene.Iterator.CurrentGroundBit);
            Assert.Equal(0.6f, Vector3.Distance(scene.Start.Position, scene.Position), 4);
        }
        else
        {
            Assert.Equal(scene.Start.Position, scene.Position);
            Assert.Same(scene.Start, scene.Iterator.CurrentGroundBit);
        }
    }

    [Fact]
    public void The_slide_takes_the_allowed_direction_nearest_to_the_heading_and_the_body_keeps_facing_the_input()
    {
        var (scene, movement) = Trail();
        using var _ = scene;

        movement.Move(Vector3.UnitZ, 60f);

        // 15 degrees still lands closest to the bit ahead; 20 is the first that reaches the trail, though 60 would too
        Assert.Equal(20f, HeadingOf(scene.Position - scene.Start.Position), 2);
        Assert.Equal(0f, scene.Yaw, 3);
    }

    [Fact]
    public void At_equal_angles_the_slide_goes_to_the_side_the_input_points_to()
    {
        using var scene = new CharacterScene(configure: s => (s.MovementSpeed, s.TurnSpeed) = (6f, 1f));
        var left = scene.Start.ImmediateNeighbours.Single(b => b.Position.X < scene.Start.Position.X && b.Position.Z > scene.Start.Position.Z);
        scene.Give(UpRight(scene), Owner.Player);
        scene.Give(left, Owner.Player);
        var movement = scene.Movement();
        scene.Face(0f);
        scene.World.Step(Frame);

        // the body barely turns (1 degree a second) but the stick asks for the left
        movement.Move(new Vector3(-0.3f, 0f, 1f), 60f);

        Assert.Same(left, scene.Iterator.CurrentGroundBit);
    }

    [Fact]
    public void The_plain_walk_of_the_rivals_never_slides_on_the_same_trail()
    {
        var (scene, movement) = Trail();
        using var _ = scene;

        for (var i = 0; i < 10; i++)
        {
            movement.Move(Vector3.UnitZ);
            scene.World.Step(Frame);
        }

        Assert.Equal(scene.Start.Position, scene.Position);
    }

    [Theory]
    [InlineData(-10f, false)]
    [InlineData(400f, true)]
    public void A_slide_limit_out_of_range_is_kept_between_none_and_a_right_angle(float asked, bool moved)
    {
        var (scene, movement) = Trail();
        using var _ = scene;

        movement.Move(Vector3.UnitZ, asked);

        Assert.Equal(moved, scene.Position != scene.Start.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => movement.Move(Vector3.UnitZ, float.NaN));
    }
}
