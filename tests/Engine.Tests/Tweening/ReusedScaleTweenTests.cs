/*
 * Checks the DOScale overload that keeps its tween in a caller's variable passed by ref and plays
 * the same object again when it can. Reuse needs a tween that has ended, that the runner no longer
 * lists, and that was made for the same transform. Otherwise the variable is given a different
 * tween.
 */
using System.Numerics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public sealed class ReusedScaleTweenTests
{
    [Fact]
    public void A_finished_scale_tween_is_played_again_fresh_and_in_step_with_a_new_one()
    {
        using var test = new TestWorld();
        var reusing = test.World.CreateObject("reusing").Transform;
        var fresh = test.World.CreateObject("fresh").Transform;
        Tweener<Vector3>? kept = null;
        // Ease, delay and a callback are set so that anything left over from the first play would
        // show in the second.
        var first = reusing.DOScale(new Vector3(2f), 0.5f, ref kept).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(() => { });
        test.StepSeconds(1f);
        Assert.False(first.IsActive);

        reusing.LocalScale = Vector3.One;
        fresh.LocalScale = Vector3.One;
        var again = reusing.DOScale(new Vector3(3f), 0.4f, ref kept);
        var made = fresh.DOScale(new Vector3(3f), 0.4f);

        Assert.Same(first, again);
        Assert.Same(first, kept);
        // The ease and delay set earlier are gone: OutQuad and no delay are back, with the new
        // duration and end value.
        Assert.Equal((Ease.OutQuad, 0f, 0.4f, new Vector3(3f)), (again.Ease, again.Delay, again.Duration, again.EndValue));
        Assert.Same(reusing, again.Target);
        for (var frame = 0; frame < 30; frame++)
        {
            test.Step();
            Assert.Equal(fresh.LocalScale, reusing.LocalScale);
        }

        Assert.Equal(new Vector3(3f), reusing.LocalScale);
    }

    [Fact]
    public void A_tween_still_running_or_still_listed_or_made_for_another_transform_is_not_reused()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject("tile").Transform;
        var other = test.World.CreateObject("other").Transform;
        Tweener<Vector3>? kept = null;

        var running = t.DOScale(new Vector3(2f), 1f, ref kept);
        test.Step();
        // The refused tween is replaced in the variable, so kept now holds the second one, which
        // is killed next.
        Assert.NotSame(running, t.DOScale(new Vector3(2f), 1f, ref kept));

        // killed in this frame: the runner still lists it until its next update
        var killed = kept!;
        killed.Kill();
        Assert.NotSame(killed, t.DOScale(new Vector3(2f), 1f, ref kept));

        kept!.Kill();
        // After this step the tween is ended and no longer listed, leaving the different transform
        // as the only ground for refusing it.
        test.Step();
        var ended = kept;
        Assert.NotSame(ended, other.DOScale(new Vector3(2f), 1f, ref kept));
        Assert.Same(other, kept!.Target);
    }
}
