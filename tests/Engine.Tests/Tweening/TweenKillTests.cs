/*
 * Checks the ways a tween can end: killed by handle, target or id, completed early, stopped by a
 * throwing delegate, by the destruction of its object or by disposal of the world. Each test
 * builds its own TestWorld, makes tweens through world.Tweens or the transform shortcuts, and
 * moves time by stepping frames by hand, so nothing advances between steps. Settings and callbacks
 * are attached before the first step. Outcomes are read from the tweened value, from counters or
 * lists that the callbacks fill, and from the tween's own state.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.25f)] // still in its delay
    [InlineData(true, 0.25f)]
    public void A_killed_tween_runs_its_completion_step_only_when_asked_to(bool complete, float killAfter)
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var calls = new List<string>();
        var tween = t.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // The step is 0.25 s, as long as the delay. Killing after 0.25 s therefore meets a tween
        // that has not moved yet, while after 0.5 s it has played for 0.25 s and x stands at 2.5.
        test.StepSeconds(killAfter, 0.25f);
        var before = t.Position.X;

        // The second call must change nothing: the list below would otherwise hold "kill" twice.
        tween.Kill(complete);
        tween.Kill(complete);
        // Eight frames are 2 s, more than delay and duration together, so a tween that survived
        // the kill would have moved x away from its expected value.
        test.StepFrames(8, 0.25f);

        Assert.Equal(complete ? new[] { "complete", "kill" } : new[] { "kill" }, calls);
        Assert.Equal(complete ? 10f : before, t.Position.X);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_an_endless_tween_ends_its_current_loop()
    {
        using var test = new TestWorld();
        var x = 0f;
        var y = 0f;
        var once = test.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(3, LoopType.Yoyo);
        var endless = test.World.Tweens.To(() => y, v => y = v, 10f, 1f).SetLoops(-1, LoopType.Incremental);
        // 1.25 s puts both tweens a quarter of the way into their second loop, so completing them
        // has to jump over more than the rest of one loop in the first case.
        test.StepFrames(5, 0.25f);

        once.Complete();
        endless.Complete();

        // Three yoyo loops run 0 to 10, back to 0 and to 10 again, so the end is 10. The endless
        // tween has no last loop; its second incremental loop runs from 10 to 20 and ends there.
        Assert.Equal(10f, x);
        Assert.Equal(20f, y);
        Assert.False(once.IsActive);
        Assert.True(endless.IsComplete);
    }

    [Theory]
    [InlineData("OnStart", true)]
    [InlineData("OnUpdate", true)]
    [InlineData("OnStepComplete", true)]
    [InlineData("OnComplete", true)]
    [InlineData("OnKill", true)]
    [InlineData("getter", false)]
    [InlineData("setter", false)]
    public void An_exception_in_a_tween_is_logged_and_the_frame_goes_on(string where, bool reachesEnd)
    {
        using var test = new TestWorld();
        var world = test.World;
        var x = 0f;
        Action boom = () => throw new InvalidOperationException("boom in " + where);
        // Only the delegate under test throws; the other one stays a plain read or write of x. The
        // duration equals the one step taken below, so start, update, loop end, completion and
        // kill all fall into that single frame.
        var tween = world.Tweens.To(
            where == "getter" ? () => throw new InvalidOperationException("boom in getter") : () => x,
            where == "setter" ? _ => throw new InvalidOperationException("boom in setter") : v => x = v,
            1f,
            0.25f);
        switch (where)
        {
            case "OnStart": tween.OnStart(boom); break;
            case "OnUpdate": tween.OnUpdate(boom); break;
            case "OnStepComplete": tween.OnStepComplete(boom); break;
            case "OnComplete": tween.OnComplete(boom); break;
            case "OnKill": tween.OnKill(boom); break;
        }

        var y = 0f;
        // A healthy tween made after the failing one: it reaches 0.5 only if the tween pass goes
        // on past the exception.
        world.Tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear);
        var lateUpdates = 0;
        // Counts late updates to show that the rest of the frame still runs after the tween pass
        // has met the exception.
        using var late = world.EveryLateUpdate().Subscribe(_ => lateUpdates++);

        test.Step(0.25f);

        var errors = test.ExpectErrors();
        Assert.Contains(errors, e => e.Text.Contains("boom in " + where));
        // a failing callback leaves the tween to finish; a failing getter or setter kills it
        Assert.False(tween.IsActive);
        Assert.Equal(reachesEnd, tween.IsComplete);
        // With a failing getter or setter nothing was ever written to x, so it keeps its 0.
        Assert.Equal(reachesEnd ? 1f : 0f, x);
        Assert.Equal(0.5f, y, 1e-4f);
        Assert.Equal(1, lateUpdates);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var completes = 0;
        var kills = 0;
        // The update callback reaches for the object through its transform, so an update that
        // still ran after the destruction would work on a destroyed object.
        var tween = t.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => _ = t.GameObject.Transform.Position)
            .OnComplete(() => completes++)
            .OnKill(() => kills++);
        var task = tween.AsTask();
        test.StepFrames(2, 0.25f);

        t.GameObject.Destroy();
        test.StepFrames(4, 0.25f);

        // Two linear frames of 0.25 s out of 1 s bring x to 5, and the four frames after the
        // destruction must not move it further.
        Assert.Equal(5f, t.Position.X, 1e-4f);
        Assert.False(tween.IsActive);
        // Destruction counts as a kill, not as a completion: OnKill runs once, OnComplete does
        // not, and the waiting task still ends successfully instead of being cancelled.
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillTweensOf_kills_only_the_tweens_of_that_target(bool complete)
    {
        using var test = new TestWorld();
        var a = test.World.CreateObject("a").Transform;
        var b = test.World.CreateObject("b").Transform;
        a.DOMoveX(1f, 1f);
        a.DOScale(2f, 1f);
        var other = b.DOMoveX(1f, 1f);
        test.Step(0.5f);

        // The count covers both tweens of a, the move and the scale; the one on b must go on
        // playing.
        var killed = test.World.Tweens.KillTweensOf(a, complete);

        Assert.Equal(2, killed);
        Assert.False(test.World.Tweens.IsTweening(a));
        Assert.True(other.IsPlaying);
        // Comparing with the flag checks both directions: with complete the scale lands on 2,
        // without it the scale stays short of 2, as only half the duration has passed.
        Assert.Equal(complete, a.LocalScale == new Vector3(2f));
        Assert.Equal(complete, a.Position.X == 1f);
    }

    [Fact]
    public void KillById_finds_tweens_by_their_id()
    {
        using var test = new TestWorld();
        var x = 0f;
        // Both tweens drive the same variable with the same values, so the id is the only thing
        // that tells them apart.
        var tagged = test.World.Tweens.To(() => x, v => x = v, 1f, 1f).SetId("pulse");
        var untagged = test.World.Tweens.To(() => x, v => x = v, 1f, 1f);

        Assert.Equal(1, test.World.Tweens.KillById("pulse"));
        Assert.False(tagged.IsActive);
        Assert.True(untagged.IsActive);
    }

    [Fact]
    public void AsTask_completes_when_the_tween_completes_or_is_killed_and_cancels_with_its_token()
    {
        using var test = new TestWorld();
        var x = 0f;
        var completing = test.World.Tweens.To(() => x, v => x = v, 1f, 1f);
        var killed = test.World.Tweens.To(() => x, v => x = v, 1f, 1f);
        var watched = test.World.Tweens.To(() => x, v => x = v, 1f, 1f);
        using var cancel = new CancellationTokenSource();
        var completed = completing.AsTask();
        var onKill = killed.AsTask();
        var cancelled = watched.AsTask(cancel.Token);

        // After 0.75 s all three tweens are still under way; the kill and the cancellation come
        // before the fourth frame, which brings the remaining two to their end.
        test.StepFrames(3, 0.25f);
        Assert.False(completed.IsCompleted);
        killed.Kill();
        cancel.Cancel();
        test.Step(0.25f);

        Assert.True(completed.IsCompletedSuccessfully);
        Assert.True(onKill.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
        Assert.True(watched.IsComplete); // cancelling the wait leaves the tween alone
        // Asking for a task after the kill must give a finished one, or a late awaiter would hang.
        Assert.True(killed.AsTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void A_sequence_awaiting_a_tween_resumes_in_the_frame_the_tween_completes()
    {
        using var test = new TestWorld();
        var world = test.World;
        var t = world.CreateObject().Transform;
        long resumedFrame = 0;
        async Task MoveThenNote()
        {
            await t.DOMoveX(1f, 1f).AsTask(t.GameObject.DestroyCancellationToken);
            resumedFrame = world.Time.FrameCount;
        }

        // Take(1) starts the method only in the first frame's update. The tween made there already
        // steps in that frame, so four frames of 0.25 s complete it.
        using var start = world.EveryUpdate().Take(1).Subscribe(_ => MoveThenNote().Forget(world));

        test.StepFrames(3, 0.25f);
        Assert.Equal(0, resumedFrame);
        test.Step(0.25f);
        // Frame 4 is the completing frame itself; a continuation put off to the next frame would
        // leave 0 here.
        Assert.Equal(4, resumedFrame);
    }

    [Fact]
    public void Disposing_the_world_kills_every_tween()
    {
        // No using here, because disposal is the act being tested and the tween count is read
        // after it.
        var test = new TestWorld();
        var x = 0f;
        var kills = 0;
        test.World.Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1).OnKill(() => kills++);
        test.World.Tweens.Sequence().AppendInterval(1f).OnKill(() => kills++);
        test.Step();

        test.Dispose();

        Assert.Equal(2, kills);
        Assert.Equal(0, test.World.Tweens.ActiveCount);
    }
}
