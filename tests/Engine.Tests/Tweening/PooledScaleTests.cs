/*
 * Checks scale tweens that the runner lends from a pool and hands out through handles. A pooled
 * tween is played beside one made with DOScale and must match it in each frame. The other tests
 * follow one tween object through ending or being killed, waiting, and serving again, and check
 * when the older handle stops being current. Stepping the world matters throughout, since a killed
 * tween is free for reuse only after the runner's next update.
 */
using System.Numerics;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public sealed class PooledScaleTests
{
    [Theory]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InQuad, true)]
    public void A_pooled_scale_tween_plays_frame_by_frame_as_a_new_one(Ease ease, bool setEase)
    {
        using var test = new TestWorld();
        var pooled = test.World.CreateObject("pooled").Transform;
        var made = test.World.CreateObject("made").Transform;
        var completions = new List<string>();
        // a first round, so the second one plays on a tween taken back from the pool
        test.World.Tweens.PooledScale(pooled, new Vector3(5f), 0.1f);
        // Half a second outlasts the 0.1 second tween, so it has ended and can be handed out again
        // below.
        test.StepSeconds(0.5f);

        // The first round left the pooled object at scale 5, so both must be put on the same start
        // before they can be compared.
        pooled.LocalScale = made.LocalScale = new Vector3(0.3f);
        var handle = test.World.Tweens.PooledScale(pooled, Vector3.One, 0.3f);
        var tween = made.DOScale(Vector3.One, 0.3f);
        // With setEase false the ease is left alone, which checks that a reused tween has the same
        // default ease as a new one.
        if (setEase)
        {
            handle.Tween!.SetEase(ease);
            tween.SetEase(ease);
        }

        handle.Tween!.OnComplete(() => completions.Add($"pooled {test.World.Time.FrameCount}"));
        tween.OnComplete(() => completions.Add($"made {test.World.Time.FrameCount}"));
        for (var frame = 0; frame < 25; frame++)
        {
            test.Step();
            Assert.Equal(made.LocalScale, pooled.LocalScale);
        }

        Assert.Equal(Vector3.One, pooled.LocalScale);
        Assert.Equal(2, completions.Count);
        // Each entry is a name and a frame number, as in "made 40"; only the numbers are compared,
        // so it doesn't matter which of the two completes first.
        Assert.Equal(completions[1].Split(' ')[1], completions[0].Split(' ')[1]);
    }

    [Fact]
    public void A_handle_stops_answering_once_its_tween_serves_another_transform()
    {
        using var test = new TestWorld();
        var first = test.World.CreateObject("first").Transform;
        var second = test.World.CreateObject("second").Transform;
        var old = test.World.Tweens.PooledScale(first, new Vector3(2f), 0.1f);
        test.StepSeconds(0.3f);
        // Ending alone doesn't make a handle stale; it stays current until its tween is handed out
        // again.
        Assert.True(old.IsCurrent);
        Assert.False(old.IsPlaying);

        var next = test.World.Tweens.PooledScale(second, new Vector3(2f), 1f);

        Assert.Same(old.Tween, next.Tween);
        Assert.False(old.IsCurrent);
        // Killing through the stale handle must do nothing, or it would stop the tween now running
        // on the second transform.
        old.Kill();
        test.Step();
        Assert.True(next.IsPlaying);
        Assert.Same(second, next.Tween!.Target);
        Assert.NotEqual(Vector3.One, second.LocalScale);
        Assert.Equal(new Vector3(2f), first.LocalScale);
    }

    [Fact]
    public void A_tween_killed_in_this_frame_goes_back_to_the_pool_only_after_the_runner_let_go_of_it()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject("tile").Transform;
        var running = test.World.Tweens.PooledScale(t, new Vector3(2f), 1f);
        test.Step();

        running.Kill();
        var fresh = test.World.Tweens.PooledScale(t, new Vector3(3f), 1f);
        Assert.NotSame(running.Tween, fresh.Tween);
        Assert.True(running.IsCurrent);

        // This step lets the runner drop the killed tween, after which the next request gets it
        // back.
        test.Step();
        var reused = test.World.Tweens.PooledScale(t, new Vector3(4f), 1f);
        Assert.Same(running.Tween, reused.Tween);
        Assert.False(running.IsCurrent);
        Assert.True(fresh.IsPlaying);
    }
}
