/*
 * Checks the animator's named parameters and its clip playback. The helper gives each test an
 * animator with four known parameters; clips are added by the tests that play them. Clip time and
 * clip events advance only as the world steps frames, so a test subscribes and calls Play first,
 * then steps and compares. Misuse is reported as log warnings, which the tests count, and
 * exceptions thrown by event handlers end up in the log as errors.
 */
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class AnimatorTests
{
    /// <summary>
    /// The order and number of parameters matter: one test compares the whole list in this order
    /// and another expects exactly four.
    /// </summary>
    private static Animator Create(TestWorld tw)
    {
        var animator = tw.World.CreateObject("hero").AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("Grounded", AnimatorParameterType.Bool);
        animator.AddParameter("Jump", AnimatorParameterType.Trigger);
        animator.AddParameter("Hit", AnimatorParameterType.Trigger);
        return animator;
    }

    /// <summary>
    /// Counts warnings since the world was created, so a test that expects a second one compares
    /// with the running total.
    /// </summary>
    private static int Warnings(TestWorld tw) => tw.Log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Parameters_keep_their_values_and_are_listed_with_their_types()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);

        animator.SetFloat("Speed", 3.5f);
        animator.SetBool("Grounded", true);

        Assert.Equal(3.5f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(
            new[] { ("Speed", AnimatorParameterType.Float), ("Grounded", AnimatorParameterType.Bool), ("Jump", AnimatorParameterType.Trigger), ("Hit", AnimatorParameterType.Trigger) },
            animator.Parameters.Select(p => (p.Name, p.Type)));
        // A name can be added only once, even when the second attempt asks for a different type.
        Assert.Throws<ArgumentException>(() => animator.AddParameter("Speed", AnimatorParameterType.Bool));
    }

    [Fact]
    public void Triggers_stay_set_until_reset_and_ResetAllTriggers_leaves_other_parameters()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.SetBool("Grounded", true);
        animator.SetTrigger("Jump");
        animator.SetTrigger("Hit");
        // Frames pass without anything reading the triggers, which shows that time alone does not
        // clear them.
        tw.StepFrames(3);

        Assert.True(animator.IsTriggerSet("Jump"));
        animator.ResetTrigger("Jump");
        Assert.False(animator.IsTriggerSet("Jump"));
        // ConsumeTrigger reports whether the trigger was set and clears it in the same call,
        // unlike IsTriggerSet, which only looks.
        Assert.True(animator.ConsumeTrigger("Hit"));
        Assert.False(animator.IsTriggerSet("Hit"));

        animator.SetTrigger("Jump");
        animator.SetTrigger("Hit");
        animator.ResetAllTriggers();

        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.False(animator.IsTriggerSet("Hit"));
        Assert.True(animator.GetBool("Grounded"));
    }

    /// <summary>
    /// Pairs each accessor with its name. The name labels the test case and serves as the failure
    /// message of the last assertion.
    /// </summary>
    public static TheoryData<string, Action<Animator, string>> Uses => new()
    {
        { "SetFloat", (a, n) => a.SetFloat(n, 1f) },
        { "GetFloat", (a, n) => a.GetFloat(n) },
        { "SetBool", (a, n) => a.SetBool(n, true) },
        { "GetBool", (a, n) => a.GetBool(n) },
        { "SetTrigger", (a, n) => a.SetTrigger(n) },
        { "ResetTrigger", (a, n) => a.ResetTrigger(n) },
        { "IsTriggerSet", (a, n) => a.IsTriggerSet(n) },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void An_unknown_name_warns_once_per_name_and_changes_nothing(string use, Action<Animator, string> act)
    {
        using var tw = new TestWorld();
        var animator = Create(tw);

        act(animator, "Missing");
        // The repeat must stay silent, otherwise code that runs each frame would flood the log.
        // Another name still gets a warning of its own.
        act(animator, "Missing");
        Assert.Equal(1, Warnings(tw));
        Assert.Contains("'Missing'", tw.Log.Entries.Single().Text);

        act(animator, "Other");
        Assert.Equal(2, Warnings(tw));
        // An unknown name must not create a parameter on the fly, so the four from the helper
        // remain.
        Assert.Equal(4, animator.Parameters.Count);
        Assert.False(animator.HasParameter("Missing"), use);
    }

    [Fact]
    public void Using_a_parameter_as_another_type_warns_and_leaves_it_alone()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.SetFloat("Speed", 2f);

        // Two different wrong uses of the same name yield one warning together, so the limit goes
        // by name and not by the kind of call.
        animator.SetBool("Speed", true);
        animator.SetTrigger("Speed");

        Assert.Equal(2f, animator.GetFloat("Speed"));
        Assert.Equal(1, Warnings(tw));
    }

    /// <summary>
    /// Fifteen frames of 1/60 s are 0.25 s, scaled by speed. A negative speed holds the clip at 0
    /// instead of playing it backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Clip_time_moves_with_speed(float speed, float expected)
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        // With a length of 1 s, clip time and normalized time are equal, so one expected value
        // serves both assertions.
        animator.AddClip(new AnimationClip("Run", 1f, loop: true));
        animator.Speed = speed;
        animator.Play("Run");

        tw.StepFrames(15);

        Assert.Equal(expected, animator.ClipTime, 4);
        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.AddClip(new AnimationClip("Run", 1f, loop: true));
        animator.Play("Run");
        tw.StepFrames(6);
        // Taken after six frames, so the later comparison is with a clip that was really running
        // and not with one still at 0.
        var held = animator.ClipTime;

        animator.Enabled = false;
        tw.StepFrames(6);

        Assert.Equal(held, animator.ClipTime);
    }

    /// <summary>
    /// Each row adds up to 3.2 s, from 192 small frames to a single one that crosses three loop
    /// ends. The events fired must not depend on how the time is cut up.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 192)]
    [InlineData(0.4f, 8)]
    [InlineData(0.8f, 4)]
    [InlineData(1.6f, 2)]
    [InlineData(3.2f, 1)]
    public void A_looping_clip_fires_each_event_once_per_pass(float frame, int frames)
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.AddClip(new AnimationClip("Walk", 1f, loop: true).AddEvent(0f, "Start").AddEvent(0.25f, "Step").AddEvent(0.75f, "Step"));
        var fired = new List<string>();
        // Subscribed before Play, so the event at time 0 of the first pass is not missed.
        animator.Events.Subscribe(fired.Add).AddTo(animator);
        animator.Play("Walk");

        tw.StepFrames(frames, frame);

        // 3.2 s: passes began at 0, 1, 2 and 3 s; the three whole passes had two steps each
        Assert.Equal(4, fired.Count(n => n == "Start"));
        Assert.Equal(6, fired.Count(n => n == "Step"));
        Assert.Equal(3, animator.LoopCount);
    }

    [Fact]
    public void A_non_looping_clip_fires_its_events_once_and_stops_at_its_end()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        // "Done" sits exactly on the clip's end, so the last advance has to include the end point
        // for it to fire.
        animator.AddClip(new AnimationClip("Land", 0.5f).AddEvent(0f, "Touch").AddEvent(0.2f, "Dust").AddEvent(0.5f, "Done"));
        var fired = new List<string>();
        animator.Events.Subscribe(fired.Add).AddTo(animator);
        animator.Play("Land");

        // Four times the clip's length, which would show events firing again or time running past
        // the end.
        tw.StepSeconds(2f);

        Assert.Equal(new[] { "Touch", "Dust", "Done" }, fired);
        Assert.True(animator.IsClipFinished);
        Assert.Equal(0.5f, animator.ClipTime);
    }

    [Fact]
    public void Playing_the_running_clip_again_does_not_restart_it()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.AddClip(new AnimationClip("Run", 1f, loop: true));
        animator.Play("Run");
        tw.StepFrames(12);

        animator.Play("Run");
        // Twelve frames are 0.2 s; a restart by the second Play would have put the time back to 0.
        Assert.Equal(0.2f, animator.ClipTime, 4);

        animator.Play("Run", restart: true);
        Assert.Equal(0f, animator.ClipTime);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);
        animator.AddClip(new AnimationClip("Swing", 1f).AddEvent(0.1f, "Hit"));
        var heard = 0;
        // The throwing handler is subscribed first, so the counting one is reached only if the
        // exception is caught per handler.
        animator.Events.Subscribe(_ => throw new InvalidOperationException("boom")).AddTo(animator);
        animator.Events.Subscribe(_ => heard++).AddTo(animator);
        animator.Play("Swing");

        tw.StepSeconds(0.5f);

        Assert.Equal(1, heard);
        Assert.Contains("boom", Assert.Single(tw.ExpectErrors()).Text);
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_once()
    {
        using var tw = new TestWorld();
        var animator = Create(tw);

        animator.Play("Dance");
        animator.Play("Dance");

        // A failed Play leaves no clip current, and the second attempt with the same name adds no
        // warning.
        Assert.Null(animator.CurrentClip);
        Assert.Equal(1, Warnings(tw));
    }
}
