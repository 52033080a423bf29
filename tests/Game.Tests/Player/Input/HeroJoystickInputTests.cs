/*
 * Checks how joystick input becomes walking, and what stops it: internal control, the end of the
 * game, or destruction of the component. Bind attaches the input to a CharacterScene whose
 * surrounding tiles are owned, so ground never blocks the step. Each test sets the stick, steps
 * the world, then reads position, heading and the animator's Blend value.
 */
using System.Numerics;
using Game.Level.Events;
using Game.Player.Input;
using Game.Player.Movement;
using Game.Tests.Player.Movement;

namespace Game.Tests.Player.Input;

public sealed class HeroJoystickInputTests
{
    private const float Frame = 0.1f;

    [Theory]
    [InlineData(0f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(1f, 0f, 0.70710677f, -0.70710677f)]
    [InlineData(-0.5f, 0f, -0.35355338f, 0.35355338f)]
    public void The_stick_steers_along_its_direction_turned_into_the_cameras_view(float horizontal, float vertical, float x, float z)
    {
        // The huge turn speed lets the body face any direction within one frame, so turning does
        // not affect the measured step.
        using var scene = new CharacterScene(configure: s => s.TurnSpeed = 100_000f);
        scene.OwnNeighbourhood();
        Bind(scene, new ControlTokenSource());
        scene.World.Joystick.Set(horizontal, vertical);

        scene.World.Step(Frame);

        var walked = scene.Position - scene.Start.Position;
        var speed = scene.Settings.MovementSpeed * Frame;
        Assert.Equal(x * speed, walked.X, 4);
        Assert.Equal(z * speed, walked.Z, 4);
        // Blend follows how far the stick is pushed: a half push of -0.5 gives a vector of length
        // 0.5, hence a blend of 0.5.
        Assert.Equal(new Vector2(x, z).Length(), scene.Blend, 4);
    }

    [Fact]
    public void While_the_character_is_internally_controlled_the_stick_is_not_applied()
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var control = new ControlTokenSource { IsInternallyControlled = true };
        Bind(scene, control);
        scene.World.Joystick.Set(0f, 1f);
        // A recognisable value that the stick would overwrite if it were applied, since a full
        // push sets Blend to 1.
        scene.Animator.SetFloat("Blend", 0.3f);

        scene.World.StepFrames(3, Frame);

        Assert.Equal(scene.Start.Position, scene.Position);
        Assert.Equal(0f, scene.Yaw);
        Assert.Equal(0.3f, scene.Blend);

        control.IsInternallyControlled = false;
        scene.World.Step(Frame);
        Assert.Equal(1f, scene.Blend, 4);
        Assert.NotEqual(0f, scene.Yaw);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_end_of_the_game_the_stick_moves_nothing_and_the_walk_stops(bool isWin)
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        Bind(scene, new ControlTokenSource());
        scene.World.Joystick.Set(0f, 0.5f);
        scene.World.Step(Frame);
        Assert.Equal(0.5f, scene.Blend, 4);

        scene.World.Broker.Publish(new EndGameMessage(isWin));

        // No step lies between the message and this check, so the walk must stop while the message
        // is being handled.
        Assert.Equal(0f, scene.Blend);
        var position = scene.Position;
        var rotation = scene.Body.Transform.Rotation;
        scene.World.Joystick.Set(1f, 1f);
        scene.World.StepFrames(3, Frame);
        scene.World.Broker.Publish(new EndGameMessage(isWin));
        Assert.Equal(position, scene.Position);
        Assert.Equal(rotation, scene.Body.Transform.Rotation);
        Assert.Equal(0f, scene.Blend);
    }

    [Fact]
    public void Destroying_the_input_stops_it()
    {
        using var scene = new CharacterScene();
        scene.OwnNeighbourhood();
        var input = Bind(scene, new ControlTokenSource());
        scene.World.Joystick.Set(0f, 1f);

        scene.World.Destroy(input);
        scene.World.StepFrames(2, Frame);
        // Set after the destruction so that a handler still listening would show itself: the
        // end-of-game message resets Blend to 0.
        scene.Animator.SetFloat("Blend", 0.4f);
        scene.World.Broker.Publish(new EndGameMessage(true));

        Assert.Equal(scene.Start.Position, scene.Position);
        Assert.Equal(0.4f, scene.Blend);
    }

    private static HeroJoystickInput Bind(CharacterScene scene, ControlTokenSource control)
    {
        // Initialize must run before the world is stepped. The token reads its source live, so a
        // test can change control after binding.
        var input = scene.Root.AddComponent<HeroJoystickInput>();
        input.Initialize(scene.World.Joystick, scene.Movement(), control.GetToken);
        return input;
    }
}
