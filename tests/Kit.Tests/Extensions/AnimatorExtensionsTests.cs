/*
 * Checks that the AnimatorExtensions reset clears each trigger of an animator and leaves
 * parameters of other types alone. The single test gives an animator two triggers, a bool and a
 * float, sets them all, resets and reads each one back.
 */
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class AnimatorExtensionsTests
{
    [Fact]
    public void ResettingAllTriggersClearsTriggersOnly()
    {
        using var world = new TestWorld();
        var animator = world.World.CreateObject("Body").AddComponent<Animator>();
        animator.AddParameter("Hit", AnimatorParameterType.Trigger);
        animator.AddParameter("Happy", AnimatorParameterType.Trigger);
        animator.AddParameter("Falling", AnimatorParameterType.Bool);
        animator.AddParameter("Blend", AnimatorParameterType.Float);
        animator.SetTrigger("Hit");
        animator.SetTrigger("Happy");
        // The bool and the float get values other than their defaults, so a reset that wrongly
        // touched them would show.
        animator.SetBool("Falling", true);
        animator.SetFloat("Blend", 0.5f);

        // the engine's animator has a method of the same name, which a plain call would pick
        AnimatorExtensions.ResetAllTriggers(animator);

        Assert.False(animator.IsTriggerSet("Hit"));
        Assert.False(animator.IsTriggerSet("Happy"));
        Assert.True(animator.GetBool("Falling"));
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
    }
}
