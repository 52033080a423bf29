/*
 * Checks the character's procedural animation on a body built from the template: which clip the
 * animator parameters select, and what the clips do to limbs, model height and the hit flag. Tests
 * set parameters through the animator, step the world and then read transforms or the current
 * clip. Nothing moves until the world is stepped, so rest values are taken before the first step
 * and results after it.
 */
using System.Numerics;
using Game.Player.Presentation;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

public sealed class CharacterBodyAnimationTests
{
    /// <summary>
    /// Names are separated by commas. The combined rows fix precedence: falling wins over spawning,
    /// and so does a successful hit.
    /// </summary>
    public static TheoryData<string, string> ParametersAndClips() => new()
    {
        { "", CharacterClips.Locomotion },
        { AnimatorParameters.IsFallingBool, CharacterClips.Fall },
        { AnimatorParameters.SpawnBool, CharacterClips.Spawn },
        { AnimatorParameters.IsFallingBool + "," + AnimatorParameters.SpawnBool, CharacterClips.Fall },
        { AnimatorParameters.HappyTrigger, CharacterClips.Happy },
        { AnimatorParameters.HitStartTrigger, CharacterClips.HitStart },
        { AnimatorParameters.HitSuccessTrigger + "," + AnimatorParameters.SpawnBool, CharacterClips.HitSuccess },
    };

    [Theory]
    [MemberData(nameof(ParametersAndClips))]
    public void The_parameters_pick_the_clip(string parameters, string clip)
    {
        using var test = new TestWorld();
        var body = new BodyModel(test);
        // Dropping empty entries turns the empty string into no parameters, which leaves
        // locomotion.
        foreach (var name in parameters.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The kind of parameter is told by its name, so a trigger added to the cases has to
            // end in "Trigger".
            if (name.EndsWith("Trigger"))
            {
                body.Animator.SetTrigger(name);
            }
            else
            {
                body.Animator.SetBool(name, true);
            }
        }

        test.Step();

        Assert.Equal(clip, body.Clip);
        // One step has to consume the trigger that was set, or the clip would be picked again
        // later.
        Assert.All(body.Animator.Parameters.Where(p => p.Type == AnimatorParameterType.Trigger),
            p => Assert.False(body.Animator.IsTriggerSet(p.Name)));
    }

    [Fact]
    public void Walking_swings_the_legs_and_standing_keeps_them_still()
    {
        using var test = new TestWorld();
        var body = new BodyModel(test);
        var leg = body.Limb("Left leg");

        body.Animator.SetFloat(AnimatorParameters.Blend, 0f);
        var standing = Swing(test, leg);
        body.Animator.SetFloat(AnimatorParameters.Blend, 1f);
        var walking = Swing(test, leg);

        Assert.True(standing < 1f, $"standing swing {standing}");
        Assert.True(walking > 40f, $"walking swing {walking}");
    }

    [Fact]
    public void The_spawn_comes_down_from_high_and_lands_on_the_ground()
    {
        using var test = new TestWorld();
        var body = new BodyModel(test);
        // Heights are measured from the rest height, since the model need not sit at zero.
        var rest = body.Model.LocalPosition.Y;
        body.Animator.SetBool(AnimatorParameters.SpawnBool, true);

        test.StepFrames(2);
        var high = body.Model.LocalPosition.Y - rest;
        // The extra half second runs past the end of the clip while the spawn flag is still set,
        // so the body also has to stay down.
        test.StepSeconds(CharacterClips.SpawnLength + 0.5f);
        var landed = body.Model.LocalPosition.Y - rest;

        Assert.True(high > 5f, $"start height {high}");
        Assert.InRange(landed, -0.01f, 0.01f);
    }

    [Fact]
    public void A_paused_body_holds_its_pose_and_a_disabled_animator_leaves_it_to_the_ragdoll()
    {
        using var test = new TestWorld();
        var body = new BodyModel(test);
        var arm = body.Limb("Right arm");
        body.Animator.SetFloat(AnimatorParameters.Blend, 1f);
        test.StepSeconds(0.3f);

        body.Animator.Speed = 0f;
        var held = arm.LocalRotation;
        test.StepSeconds(0.3f);
        Assert.Equal(held, arm.LocalRotation);

        // The speed is restored first, so the disabled animator alone explains why the arm keeps
        // the rotation written by hand.
        body.Animator.Speed = 1f;
        body.Animator.Enabled = false;
        arm.LocalRotation = Quaternion.Identity;
        test.StepSeconds(0.3f);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void The_strike_raises_the_hit_flag_for_four_frame_updates()
    {
        using var test = new TestWorld();
        var body = new BodyModel(test);
        var seen = new List<bool>();
        using var watch = test.World.EveryUpdate().Subscribe(_ => seen.Add(body.Events.HitHappenedThisFrame));
        var waiter = test.World.Tasks.WaitUntil(() => body.Events.HitHappenedThisFrame);

        body.Animator.SetTrigger(AnimatorParameters.HitSuccessTrigger);
        // The margin of 0.2 seconds has to leave room for four raised updates and the lowered one
        // after them.
        test.StepSeconds(CharacterClips.HitEventTime + 0.2f);

        Assert.True(waiter.IsCompletedSuccessfully);
        var first = seen.IndexOf(true);
        // The flag may come at most 0.02 seconds before the event time, which absorbs rounding to
        // whole frames.
        Assert.True(first * TestWorld.Frame >= CharacterClips.HitEventTime - 0.02f, $"raised at update {first}");
        Assert.Equal(new[] { true, true, true, true, false }, seen.Skip(first).Take(5));
    }

    /// <summary>
    /// Samples the leg over 40 steps and returns the range of its angle in degrees. The downward
    /// vector is turned by the leg's rotation: hanging straight it gives atan2(0, 1) = 0, and
    /// pointing along +z it gives atan2(1, 0) = 90.
    /// </summary>
    private static float Swing(TestWorld test, Transform leg)
    {
        var angles = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            test.Step();
            var down = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation);
            angles.Add(MathF.Atan2(down.Z, -down.Y) * MathEx.Rad2Deg);
        }

        return angles.Max() - angles.Min();
    }
}
