/*
 * Checks how a Sequence lays tweens, callbacks, intervals and other sequences on one timeline and
 * plays them. World steps are chosen to land on known points of that timeline, where values,
 * callback order and state are compared. Further tests cover looping, what may be added and when,
 * and what happens when a target is destroyed or the whole sequence is killed. Once added, a tween
 * is driven by its sequence and not by the runner directly.
 */
using System.Numerics;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_intervals_place_tweens_on_one_timeline()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var callbackTimes = new List<double>();
        var sequence = test.World.Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear)) // 0 .. 1
            .Join(t.DOMoveY(1f, 0.5f).SetEase(Ease.Linear)) // 0 .. 0.5
            .Append(t.DOMoveX(3f, 1f).SetEase(Ease.Linear)) // 1 .. 2, from where the first one ended
            .Insert(0.5f, t.DOMoveZ(1f, 1f).SetEase(Ease.Linear)) // 0.5 .. 1.5
            .AppendInterval(0.5f)
            .AppendCallback(() => callbackTimes.Add(test.World.Time.Time));
        // The appended parts count 1 + 1 + 0.5; the joined and inserted tweens end earlier and the
        // callback takes no time.
        Assert.Equal(2.5f, sequence.Duration);

        // The step sizes are exact binary fractions, so the positions can be compared without a
        // tolerance.
        test.Step(0.25f);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0f), t.Position);
        // At 0.75 seconds x is three quarters along, y has been finished since 0.5, and z is 0.25
        // into its one second.
        test.Step(0.5f);
        Assert.Equal(new Vector3(0.75f, 1f, 0.25f), t.Position);
        // At 1.5 seconds the second x tween is halfway from 1 to 3, so x is 2.
        test.Step(0.75f);
        Assert.Equal(new Vector3(2f, 1f, 1f), t.Position);
        // At 2 seconds the tweens are done, but the interval keeps the sequence active and the
        // callback waiting until 2.5.
        test.Step(0.5f);
        Assert.Equal(new Vector3(3f, 1f, 1f), t.Position);
        Assert.Empty(callbackTimes);
        Assert.True(sequence.IsActive);

        test.Step(0.5f);
        Assert.Equal(new[] { 2.5 }, callbackTimes);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Prepend_moves_everything_later_and_callbacks_run_in_timeline_order_even_in_one_long_frame()
    {
        using var test = new TestWorld();
        var order = new List<string>();
        var x = 0f;
        var sequence = test.World.Tweens.Sequence()
            .AppendCallback(() => order.Add("start"))
            .Append(test.World.Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => order.Add("tween")))
            .InsertCallback(0.5f, () => order.Add("half"))
            .Prepend(test.World.Tweens.To(() => x, v => x = v, -1f, 0.5f).OnStart(() => order.Add("prepended")))
            .AppendCallback(() => order.Add("end"))
            .OnComplete(() => order.Add("complete"));
        // The prepended half second shifts the rest: "start" falls at 0.5, "half" at 1, and the
        // tween's end and "end" at 1.5.
        Assert.Equal(1.5f, sequence.Duration);

        // One step far longer than the sequence must still run the callbacks in order of time, not
        // in the order they were added.
        test.Step(10f);

        Assert.Equal(new[] { "prepended", "start", "half", "tween", "end", "complete" }, order);
        // The prepended tween ends on -1, so a final 1 shows that the later tween wrote last.
        Assert.Equal(1f, x);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 2f)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f)]
    public void Sequence_loops_restart_or_play_back(LoopType type, float xAt2_5Seconds, float end)
    {
        using var test = new TestWorld();
        var x = 0f;
        var passes = 0;
        var tweens = test.World.Tweens;
        var sequence = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(tweens.To(() => x, v => x = v, 2f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => passes++)
            .SetLoops(2, type);

        // A pass takes 2 seconds, so 2.5 is half a second into the second one: a restart has
        // climbed from 0 to 0.5, while yoyo has come back from 2 to 1.5.
        test.StepFrames(10, 0.25f);
        Assert.Equal(xAt2_5Seconds, x, 1e-4f);

        test.StepFrames(6, 0.25f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(end, x);
        // The callback runs once in each pass, including the backward pass of yoyo.
        Assert.Equal(2, passes);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_chained_tweens_to_the_first_start_value()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        test.World.Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(t.DOMoveX(1f, 1f).SetRelative().SetEase(Ease.Linear))
            .SetLoops(3);

        // At 1.75 seconds the relative tween has added 0.75 to the 1 where the first one ended.
        test.StepFrames(7, 0.25f);
        Assert.Equal(1.75f, t.Position.X, 1e-4f);

        test.Step(0.25f); // exactly at the end of a loop the next one has begun
        Assert.Equal(0f, t.Position.X);
        test.Step(0.25f);
        Assert.Equal(0.25f, t.Position.X, 1e-4f);

        // The total is now 6 seconds, the end of the third loop. The relative tween must end on 2
        // again rather than add a further 1 per loop.
        test.StepFrames(15, 0.25f);
        Assert.Equal(2f, t.Position.X);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_plays_on_the_outer_timeline()
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var x = 0f;
        var y = 0f;
        var inner = tweens.Sequence()
            .Append(tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(tweens.To(() => y, v => y = v, 0f, 0.5f).SetEase(Ease.Linear));
        tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(inner.SetDelay(0.5f));

        // At 1.5 seconds the outer tween (0 to 1) and the inner delay (1 to 1.5) are over, so the
        // inner sequence has just started with y still 0.
        test.StepFrames(6, 0.25f);
        Assert.Equal((1f, 0f), (x, y));
        Assert.True(inner.IsStarted);

        test.StepFrames(1, 0.25f);
        Assert.Equal(0.5f, y, 1e-4f);
        // At 2.5 seconds the inner sequence has taken y up to 1 and back to 0, and has ended.
        test.StepFrames(3, 0.25f);
        Assert.Equal(0f, y);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_played_by_the_sequence_alone()
    {
        using var test = new TestWorld();
        var x = 0f;
        var tweens = test.World.Tweens;
        var inner = tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = tweens.Sequence().Append(inner).SetDelay(1f);

        // Half a second is still inside the sequence's delay. If the runner also played the inner
        // tween by itself, x would already have moved.
        test.StepFrames(2, 0.25f);

        Assert.Equal(0f, x);
        Assert.False(inner.IsStarted);
        // Only the sequence counts as active; the tween inside it isn't listed separately.
        Assert.Equal(1, tweens.ActiveCount);
        // A tween owned by a sequence can't be paused, completed or delayed by itself, as that
        // would break the shared timeline.
        Assert.Throws<InvalidOperationException>(inner.Pause);
        Assert.Throws<InvalidOperationException>(inner.Complete);
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));
        // The sequence has already been stepped, and even during its delay it takes no more
        // tweens.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(tweens.To(() => x, v => x = v, 2f, 1f)));

        sequence.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Only_fresh_finite_tweens_go_into_a_sequence()
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var x = 0f;
        var playing = tweens.To(() => x, v => x = v, 1f, 1f);
        // Only the first tween is started by this step; the ones below are made afterwards, so
        // each is refused for one reason of its own.
        test.Step();
        var endless = tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        var killed = tweens.To(() => x, v => x = v, 1f, 1f);
        killed.Kill();
        var taken = tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = tweens.Sequence().Append(taken);

        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(playing));
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(endless));
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(killed));
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(taken));
        // A sequence can't contain itself.
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // The second world has its own runner, and a sequence refuses a tween that came from
        // another one.
        using var other = new TestWorld();
        Assert.Throws<ArgumentException>(() => other.World.Tweens.Sequence().Append(tweens.To(() => x, v => x = v, 1f, 1f)));
    }

    [Fact]
    public void A_destroyed_target_drops_out_and_the_sequence_goes_on()
    {
        using var test = new TestWorld();
        var a = test.World.CreateObject("a").Transform;
        var b = test.World.CreateObject("b").Transform;
        var completes = 0;
        var sequence = test.World.Tweens.Sequence()
            .Append(a.DOMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++))
            .Join(b.DOMoveX(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completes++);

        test.StepFrames(2, 0.25f);
        // Destroyed halfway, a stays at 0.5 while the timeline runs on to 1 second and brings b to
        // its end.
        a.GameObject.Destroy();
        test.StepFrames(2, 0.25f);

        Assert.Equal(0.5f, a.Position.X, 1e-4f);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(1, completes); // the sequence's, not the dropped tween's
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_puts_every_tween_at_its_end()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var calls = new List<string>();
        var sequence = test.World.Tweens.Sequence()
            .Append(t.DOMoveX(1f, 1f))
            .Append(t.DOScale(2f, 1f).OnKill(() => calls.Add("inner kill")))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // The first tween is a quarter through and the second hasn't begun, so completing has to
        // play a part that was never started.
        test.Step(0.25f);

        sequence.Kill(complete: true);

        Assert.Equal(new Vector3(1f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // Completing runs the rest of the timeline first, and only then come the kill callbacks,
        // those of the inner tweens before the sequence's own.
        Assert.Equal(new[] { "callback", "complete", "inner kill", "kill" }, calls);
    }
}
