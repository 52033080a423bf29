/*
 * Checks when tweens advance and which values they pass through: durations, delays, time scale,
 * loops, pause and restart, creation during a frame, and settings refused during play. Each test
 * steps its own TestWorld with chosen frame lengths, and linear easing is set wherever a value
 * part-way is worked out by hand. End values are compared exactly, while computed values on the
 * way get a small tolerance.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The frame count is the smallest whose total reaches the duration: 2 s at 0.3 s needs seven,
    /// since six give only 1.8 s. The 0.1 s and 1/60 s rows also make sure that summed rounding
    /// errors do not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(2f, 0.3f, 7)]
    [InlineData(0f, 1f / 60f, 1)]
    public void A_move_reaches_its_end_value_exactly_in_the_frame_its_duration_runs_out(float duration, float dt, int frames)
    {
        using var test = new TestWorld();
        var obj = test.World.CreateObject();
        var end = new Vector3(3.1f, -2.7f, 0.3f);
        var tween = obj.Transform.DOMove(end, duration);

        // For a duration of 0 this steps no frame at all, so the checks below show that such a
        // tween does not finish on creation but in its first frame.
        test.StepFrames(frames - 1, dt);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(end, obj.Transform.Position);

        test.Step(dt);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Exact equality on purpose: the last frame must write the end value itself, even when it
        // overshoots the duration.
        Assert.Equal(end, obj.Transform.Position);
    }

    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 5f)]
    public void Scaled_time_drives_tweens_unless_they_ignore_the_time_scale(bool ignoreTimeScale, float expected)
    {
        using var test = new TestWorld();
        test.World.Time.TimeScale = 0.5f;
        var x = 0f;
        test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);

        // Ten frames make 0.5 s, which a time scale of 0.5 turns into 0.25 s. The scaled tween is
        // thus at 2.5 and the one that ignores the scale at 5.
        test.StepFrames(10, 0.05f);

        Assert.Equal(expected, x, 1e-4f);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        using var test = new TestWorld();
        var x = 0f;
        var starts = 0;
        var tween = test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        test.StepFrames(1, 0.25f);
        x = 4f; // something else moves the value during the delay
        test.StepFrames(1, 0.25f);
        // The second frame uses up the delay exactly: the tween has started and read 4 as its
        // start, but no time of its own has passed.
        Assert.Equal(1, starts);
        Assert.Equal(4f, x);
        Assert.Equal(0f, tween.Elapsed);

        test.StepFrames(2, 0.25f);
        // Halfway from 4 to 10 is 7; a start value read on creation would have given 5.
        Assert.Equal(7f, x, 1e-4f);
        Assert.Equal(4f, ((Tweener<float>)tween).StartValue);

        test.StepFrames(2, 0.25f);
        Assert.Equal(10f, x);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_frame_that_ends_inside_the_delay_carries_the_rest_into_the_tween()
    {
        using var test = new TestWorld();
        var x = 0f;
        test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);

        test.Step(0.5f);

        // Of the 0.5 s frame the delay takes 0.3 s, and the remaining 0.2 s move x to 2.
        Assert.Equal(2f, x, 1e-4f);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart is at 2.5 again, Yoyo runs back from 10
    /// to 7.5, and Incremental goes on from 10 to 12.5. An even number of yoyo loops ends at the
    /// start value, an odd number at the end value, and three incremental loops add up to 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 12.5f, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float at1_25Seconds, float end)
    {
        using var test = new TestWorld();
        var x = 0f;
        var stepCompletes = 0;
        var completes = 0;
        test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => stepCompletes++).OnComplete(() => completes++);

        test.StepFrames(5, 0.25f);
        Assert.Equal(at1_25Seconds, x, 1e-4f);
        Assert.Equal(1, stepCompletes);

        // Together with the five frames above this runs 1.25 s past the last loop, so the counters
        // also show that no callback fires after completion.
        test.StepFrames(4 * loops, 0.25f);
        Assert.Equal(end, x);
        Assert.Equal(loops, stepCompletes);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    public void One_long_frame_runs_through_every_loop_it_covers(LoopType type, float end)
    {
        using var test = new TestWorld();
        var x = 0f;
        var stepCompletes = 0;
        var tween = test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(4, type).OnStepComplete(() => stepCompletes++);

        // Nine seconds cover all four loops of 1 s with time to spare; every loop end must be
        // reported, and the surplus must not start a fifth.
        test.Step(9f);

        Assert.True(tween.IsComplete);
        Assert.Equal(4, stepCompletes);
        Assert.Equal(end, x);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        using var test = new TestWorld();
        var x = 0f;
        var tween = test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // 41 frames are 10.25 s: ten loops are done and the eleventh, which runs forward again, is
        // a quarter through at 2.5.
        test.StepFrames(41, 0.25f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(2.5f, x, 1e-4f);
    }

    [Fact]
    public void Pause_holds_the_tween_and_restart_plays_it_again_from_its_first_start_value()
    {
        using var test = new TestWorld();
        var x = 0f;
        // Without auto-kill the tween stays active after completing, which the later Restart
        // relies on.
        var tween = test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);

        test.StepFrames(2, 0.25f);
        tween.Pause();
        test.StepFrames(4, 0.25f);
        Assert.Equal(5f, x, 1e-4f);
        Assert.False(tween.IsPlaying);

        tween.Play();
        test.StepFrames(2, 0.25f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // auto-kill is off
        Assert.Equal(10f, x);

        tween.Restart();
        // Restart puts the start value back at once, before any frame is stepped.
        Assert.Equal(0f, x);
        test.StepFrames(1, 0.25f);
        Assert.Equal(2.5f, x, 1e-4f);
    }

    [Fact]
    public void A_tween_made_in_the_update_steps_in_that_frame_and_one_made_by_a_tween_callback_in_the_next()
    {
        using var test = new TestWorld();
        var world = test.World;
        var a = 0f;
        var b = 0f;
        // The first tween is made in the update, ahead of that frame's tween pass, and so moves in
        // the same frame. The second is made by OnComplete inside the pass and has to wait for the
        // next one.
        using var subscription = world.EveryUpdate().Take(1).Subscribe(_ =>
            world.Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => world.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear)));

        test.Step(0.25f);
        Assert.Equal(0.25f, a, 1e-4f);

        test.StepFrames(3, 0.25f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b); // made during the tween pass of this frame

        test.Step(0.25f);
        Assert.Equal(0.25f, b, 1e-4f);
    }

    [Fact]
    public void Settings_that_shape_the_timeline_are_refused_once_the_tween_plays()
    {
        using var test = new TestWorld();
        var x = 0f;
        var tween = test.World.Tweens.To(() => x, v => x = v, 1f, 1f);
        // Before play the values themselves are checked: zero loops, a negative delay and a
        // negative duration are out of range, though -1 loops is allowed and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.Tweens.To(() => x, v => x = v, 1f, -1f));

        // One frame is enough to start the tween; from then on even valid values are refused, with
        // a different exception.
        test.Step();

        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }
}
