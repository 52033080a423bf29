/*
 * Checks pooled sequences, and the pooled tweens inside them, against sequences made the ordinary
 * way. The fill methods build the same timeline from either kind of tween, so both can be stepped
 * in one world and compared frame by frame, along with the frames of their callbacks. The
 * comparisons first play a round to its end, so that the round under test runs on reused objects.
 * Other tests follow the objects themselves: when a sequence and its tween are handed out again,
 * and what its old handle then reports.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public sealed class PooledSequenceTests
{
    /// <summary>Two ways of filling a sequence on a transform: with made tweens, or with the runner's pooled ones.</summary>
    public delegate Sequence Fill(TweenRunner tweens, Sequence sequence, Transform t, bool pooled);

    /// <summary>
    /// The comparison starts its objects at (1, 0, 2), so a move to here changes only the height.
    /// </summary>
    private static readonly Vector3 Sunk = new(1f, -0.3f, 2f);

    /// <summary>Three scale steps one after the other, each starting where the last ended, and a move over the whole.</summary>
    private static Sequence Shrink(TweenRunner tweens, Sequence sequence, Transform t, bool pooled) => sequence
        .Append(Scale(tweens, t, new Vector3(0.3f), 0.09f, pooled).SetEase(Ease.Linear))
        .Append(Scale(tweens, t, new Vector3(0.7f), 0.06f, pooled).SetEase(Ease.Linear))
        .Append(Scale(tweens, t, new Vector3(0.1f), 0.15f, pooled).SetEase(Ease.Linear))
        .Insert(0f, pooled ? tweens.PooledMove(t, Sunk, 0.3f).Tween! : t.DOMove(Sunk, 0.3f));

    /// <summary>A relative growth and a relative local rise played together.</summary>
    private static Sequence FlyOut(TweenRunner tweens, Sequence sequence, Transform t, bool pooled) => sequence
        .Append(Scale(tweens, t, new Vector3(0.2f), 0.3f, pooled).SetRelative().SetEase(Ease.Linear))
        .Join((pooled ? tweens.PooledLocalMove(t, new Vector3(0f, 2f, 0f), 0.3f).Tween! : t.DOLocalMove(new Vector3(0f, 2f, 0f), 0.3f))
            .SetRelative().SetEase(Ease.InQuad));

    /// <summary>
    /// Both branches give a Tweener, so the fill methods can chain the same settings onto either.
    /// The pooled branch unwraps the handle at once, while it is sure to be current.
    /// </summary>
    private static Tweener<Vector3> Scale(TweenRunner tweens, Transform t, Vector3 end, float duration, bool pooled) =>
        pooled ? tweens.PooledScale(t, end, duration).Tween! : t.DOScale(end, duration);

    /// <summary>
    /// The number is the loop frame in which both sequences are killed, and null lets them play
    /// out. Both fills last 0.3 seconds (Shrink's scale steps are 0.09 + 0.06 + 0.15), and a kill
    /// must fall before that end, because no completion is expected for it.
    /// </summary>
    public static TheoryData<string, int?> Cases => new()
    {
        { nameof(Shrink), null },
        { nameof(Shrink), 7 },
        { nameof(FlyOut), null },
        { nameof(FlyOut), 4 },
    };

    /// <summary>A pooled sequence of one pooled scale tween.</summary>
    private static (PooledSequence Sequence, PooledTween<Vector3> Scale) ScaleSequence(TweenRunner tweens, Transform t, Vector3 end, float duration)
    {
        // Both handles are returned because the sequence and its tween are pooled separately, and
        // the tests follow each of them.
        var sequence = tweens.PooledSequence();
        var scale = tweens.PooledScale(t, end, duration);
        sequence.Sequence!.Append(scale.Tween!);
        return (sequence, scale);
    }

    /// <summary>
    /// Any name other than Shrink gives FlyOut, so a further fill needs its own branch here as well
    /// as an entry in Cases.
    /// </summary>
    private static Fill FillFor(string name) => name == nameof(Shrink) ? Shrink : FlyOut;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pooled_sequence_plays_frame_by_frame_as_a_made_one(string fill, int? killAtFrame)
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var pooled = test.World.CreateObject("pooled").Transform;
        var made = test.World.CreateObject("made").Transform;
        // a first round, so the second one plays on a sequence and tweens taken back from the pools
        FillFor(fill)(tweens, tweens.PooledSequence().Sequence!, pooled, pooled: true);
        // The round lasts 0.3 seconds, so after half a second the sequence and its tweens have
        // ended and can be reused.
        test.StepSeconds(0.5f);

        var events = new List<string>();
        // The warm-up moved and scaled only the pooled object; both are set to one start, since
        // relative tweens and start values depend on it.
        foreach (var t in new[] { pooled, made })
        {
            t.LocalScale = Vector3.One;
            t.Position = new Vector3(1f, 0f, 2f);
        }

        var handle = tweens.PooledSequence();
        FillFor(fill)(tweens, handle.Sequence!, pooled, pooled: true)
            .OnComplete(() => events.Add($"pooled complete {test.World.Time.FrameCount}"))
            .OnKill(() => events.Add($"pooled kill {test.World.Time.FrameCount}"));
        var sequence = FillFor(fill)(tweens, tweens.Sequence(), made, pooled: false)
            .OnComplete(() => events.Add($"made complete {test.World.Time.FrameCount}"))
            .OnKill(() => events.Add($"made kill {test.World.Time.FrameCount}"));
        for (var frame = 0; frame < 30; frame++)
        {
            // The kill comes before the step, so with 7 the objects have played seven steps,
            // frames 0 to 6, and must then stay where they are.
            if (frame == killAtFrame)
            {
                handle.Kill();
                sequence.Kill();
            }

            test.Step();
            Assert.Equal(made.LocalScale, pooled.LocalScale);
            Assert.Equal(made.Position, pooled.Position);
        }

        // Cutting off the leading name leaves text such as " complete 40" on both sides, so the
        // kind, order and frame of the callbacks are compared at once.
        var pooledEvents = events.Where(e => e.StartsWith("pooled")).Select(e => e["pooled".Length..]).ToList();
        var madeEvents = events.Where(e => e.StartsWith("made")).Select(e => e["made".Length..]).ToList();
        Assert.Equal(madeEvents, pooledEvents);
        // A sequence that plays out reports both its completion and its kill; one killed early
        // reports only the kill.
        Assert.Equal(killAtFrame == null ? 2 : 1, pooledEvents.Count);
        Assert.False(handle.IsPlaying);
    }

    [Fact]
    public void An_ended_sequence_and_its_tweens_serve_the_next_one_and_its_handle_stops_answering()
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var first = test.World.CreateObject("first").Transform;
        var second = test.World.CreateObject("second").Transform;
        var (old, oldScale) = ScaleSequence(tweens, first, new Vector3(2f), 0.1f);
        test.StepSeconds(0.3f);
        // The sequence has ended, yet its handle stays current, because nothing has asked the pool
        // for another one.
        Assert.True(old.IsCurrent);
        Assert.False(old.IsPlaying);

        var (next, nextScale) = ScaleSequence(tweens, second, new Vector3(3f), 1f);

        // The same sequence object and the same tween object now serve the second transform, which
        // is what makes the old handle stale.
        Assert.Same(old.Sequence, next.Sequence);
        Assert.Same(oldScale.Tween, nextScale.Tween);
        Assert.False(old.IsCurrent);
        // A kill through the stale handle must not reach the new sequence; the checks below see it
        // still playing and scaling its transform.
        old.Kill();
        test.Step();
        Assert.True(next.IsPlaying);
        Assert.Equal(new Vector3(2f), first.LocalScale);
        Assert.NotEqual(Vector3.One, second.LocalScale);
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_goes_back_with_its_tweens_only_after_the_runner_let_go()
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var t = test.World.CreateObject("tile").Transform;
        var (killed, killedScale) = ScaleSequence(tweens, t, new Vector3(2f), 1f);
        // Killed before any step, the sequence is still held by the runner. Reusing it or its
        // tween now would put one object to two uses at once.
        killed.Kill();

        var (fresh, freshScale) = ScaleSequence(tweens, t, new Vector3(3f), 1f);
        Assert.NotSame(killed.Sequence, fresh.Sequence);
        Assert.NotSame(killedScale.Tween, freshScale.Tween);

        // In this update the runner lets go of the killed sequence, so both objects are free for
        // the next request.
        test.Step();
        var (reused, reusedScale) = ScaleSequence(tweens, t, new Vector3(4f), 1f);
        Assert.Same(killed.Sequence, reused.Sequence);
        Assert.Same(killedScale.Tween, reusedScale.Tween);
        Assert.True(fresh.IsPlaying);
        // Giving the killed pair back must not disturb the sequence made in between.
        Assert.True(freshScale.IsPlaying);
    }

    [Fact]
    public void A_pooled_flash_plays_frame_by_frame_as_a_made_one()
    {
        using var test = new TestWorld();
        var tweens = test.World.Tweens;
        var pooled = new Material("pooled", Color.White);
        var made = new Material("made", Color.White);
        var red = new Color(1f, 0f, 0f, 1f);
        // This warm-up flash ends on red, so the material has to be made white again before the
        // compared round.
        tweens.PooledSequence().Sequence!.Append(tweens.PooledColor(pooled, red, 0.1f).Tween!);
        test.StepSeconds(0.5f);

        pooled.Color = Color.White;
        var handle = tweens.PooledSequence();
        // The colour holds for 0.2 seconds and then turns red over another 0.2, so this also
        // covers a pooled sequence that begins with an interval.
        handle.Sequence!.AppendInterval(0.2f).Append(tweens.PooledColor(pooled, red, 0.2f).Tween!);
        tweens.Sequence().AppendInterval(0.2f).Append(made.DOColor(tweens, red, 0.2f));
        // The frames must outlast the 0.4 second timeline, as the checks after the loop expect the
        // final red and an ended handle.
        for (var frame = 0; frame < 30; frame++)
        {
            test.Step();
            Assert.Equal(made.Color, pooled.Color);
        }

        Assert.Equal(red, pooled.Color);
        Assert.False(handle.IsPlaying);
    }
}
