/*
 * Checks PlayerAnimator, a wrapper that pauses an Animator by setting its speed to 0 and passes
 * game events on as animator parameters. Pauses run on world time, so the tests step the world to
 * either side of the expected end and read the speed there.
 */
using Game.Player.Presentation;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

public sealed class PlayerAnimatorTests
{
    [Fact]
    public void A_pause_holds_the_body_for_its_duration_and_gives_back_the_speed_it_had()
    {
        using var test = new TestWorld();
        // A speed other than 1 shows that the earlier value is restored and not a default.
        var animator = MakeAnimator(test, speed: 0.8f);
        using var wrapper = new PlayerAnimator(animator);

        wrapper.Pause(0.5f);
        Assert.Equal(0f, animator.Speed);
        test.StepSeconds(0.45f);
        Assert.Equal(0f, animator.Speed);
        test.StepSeconds(0.1f);

        Assert.Equal(0.8f, animator.Speed);
    }

    [Fact]
    public void Overlapping_pauses_move_the_body_again_only_once_the_last_is_over()
    {
        using var test = new TestWorld();
        var animator = MakeAnimator(test);
        using var wrapper = new PlayerAnimator(animator);

        wrapper.Pause(2f);
        test.StepSeconds(1f);
        // The pauses cover seconds 0 to 2 and 1 to 3. At 2.5 the first has ended but must not
        // release the body. The second began at speed 0, yet 1 has to come back at 3.1.
        wrapper.Pause(2f);
        test.StepSeconds(1.5f);
        Assert.Equal(0f, animator.Speed);
        test.StepSeconds(0.6f);

        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void A_body_disposed_while_paused_stays_still()
    {
        using var test = new TestWorld();
        var animator = MakeAnimator(test);
        var wrapper = new PlayerAnimator(animator);

        wrapper.Pause(0.5f);
        // Disposing drops the pending resume, so the speed is still 0 well after the half second.
        wrapper.Dispose();
        test.StepSeconds(1f);

        Assert.Equal(0f, animator.Speed);
    }

    [Fact]
    public void The_game_sets_the_victory_fall_and_spawn_parameters()
    {
        using var test = new TestWorld();
        var animator = MakeAnimator(test);
        using var wrapper = new PlayerAnimator(animator);

        wrapper.PlayHappyAnimation();
        wrapper.PlayFallAnimation(true);
        wrapper.PlaySpawnAnimation(true);
        // The world is not stepped before this check, because an animator step would consume the
        // trigger.
        Assert.True(animator.IsTriggerSet(AnimatorParameters.HappyTrigger));
        Assert.True(animator.GetBool(AnimatorParameters.IsFallingBool));
        Assert.True(animator.GetBool(AnimatorParameters.SpawnBool));

        wrapper.PlayFallAnimation(false);
        wrapper.PlaySpawnAnimation(false);
        Assert.False(animator.GetBool(AnimatorParameters.IsFallingBool));
        Assert.False(animator.GetBool(AnimatorParameters.SpawnBool));
    }

    private static Animator MakeAnimator(TestWorld test, float speed = 1f)
    {
        var animator = test.World.CreateObject("Model").AddComponent<Animator>();
        CharacterClips.AddTo(animator);
        animator.Speed = speed;
        return animator;
    }
}
