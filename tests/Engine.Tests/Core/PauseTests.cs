/*
 * Checks what a paused world holds still and what it lets go on. Each test builds its own
 * TestWorld, steps it at least once, sets Paused and then steps further, so that the checks
 * compare the world with its state from before the pause. Game time, the update streams, a frame
 * delay and ordinary tweens must stand still. Unscaled time, tweens set to ignore the time scale,
 * the keyboard and UI clicks must carry on.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Input;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Stackfield.Engine.Tweening;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class PauseTests
{
    [Fact]
    public void A_paused_world_keeps_its_time_scale_and_runs_no_game_phase()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.Time.TimeScale = 0.5f;
        var ran = new List<string>();
        w.EveryFixedUpdate().Subscribe(_ => ran.Add("fixed"));
        w.EveryUpdate().Subscribe(_ => ran.Add("update"));
        w.EveryLateUpdate().Subscribe(_ => ran.Add("late"));
        var mover = w.CreateObject("mover");
        // At half time scale this one-second move needs about two seconds of steps, so it is still
        // under way when the pause begins and can be seen to go on afterwards.
        mover.Transform.DOMove(new Vector3(10f, 0f, 0f), 1f);
        var waited = false;
        // The delay asks for two frames and only one passes before the pause, so it would finish
        // during the 30 paused steps if they counted as frames.
        Wait().Forget(w);
        w.Step(0.1f);
        // Drops what the unpaused step wrote, so that an empty list later speaks for the paused
        // steps alone.
        ran.Clear();
        var position = mover.Transform.Position;
        var (time, frames, unscaled) = (w.Time.Time, w.Time.FrameCount, w.Time.UnscaledTime);

        w.Paused = true;
        w.StepFrames(30, 0.1f);

        Assert.Empty(ran);
        Assert.False(waited);
        Assert.Equal(position, mover.Transform.Position);
        Assert.Equal(0.5f, w.Time.TimeScale);
        Assert.Equal(0f, w.Time.DeltaTime);
        Assert.Equal((time, frames), (w.Time.Time, w.Time.FrameCount));
        // 30 steps of 0.1 add up to 3.0 whatever the time scale is; six decimals leave room for
        // rounding in the sum.
        Assert.Equal(unscaled + 3.0, w.Time.UnscaledTime, 6);
        Assert.Equal(30, w.Time.PausedFrameCount);

        w.Paused = false;
        w.Step(0.1f);
        Assert.Contains("fixed", ran);
        // A frame can hold several fixed steps, so these are filtered out and the rest compared
        // exactly: one update, then one late update.
        Assert.Equal(new[] { "update", "late" }, ran.Where(r => r != "fixed"));
        Assert.Equal(frames + 1, w.Time.FrameCount);
        Assert.True(mover.Transform.Position.X > position.X);

        async Task Wait()
        {
            await w.Tasks.DelayFrame(2);
            waited = true;
        }
    }

    [Fact]
    public void Tweens_that_ignore_the_time_scale_play_on_while_paused_and_the_others_wait()
    {
        using var t = new TestWorld();
        var w = t.World;
        var menu = w.CreateObject("menu");
        var game = w.CreateObject("game");
        menu.Transform.DOMoveX(1f, 0.5f).SetUpdate(true);
        game.Transform.DOMoveX(1f, 0.5f);
        t.Step();
        var gameX = game.Transform.Position.X;

        w.Paused = true;
        t.StepFrames(60);

        Assert.Equal(1f, menu.Transform.Position.X);
        Assert.Equal(gameX, game.Transform.Position.X);
    }

    [Fact]
    public void Keys_and_clicks_still_arrive_while_paused_so_a_pause_menu_can_play_on()
    {
        using var t = new TestWorld();
        var w = t.World;
        var canvas = w.CreateObject("pause menu").AddComponent<Canvas>();
        var playOn = w.CreateObject("play on", canvas.Transform).AddComponent<Button>(b => b.Size = new Vector2(200f, 80f));
        playOn.OnClick.Subscribe(_ => w.Paused = false).AddTo(playOn);
        t.Step();
        w.Paused = true;

        w.Keyboard.Tap(Key.Escape);
        t.Step();
        Assert.True(w.Keyboard.GetKeyDown(Key.Escape));

        var window = new Vector2(1280f, 720f);
        // The button is given a size but no position, and the click goes to the middle of the
        // window to hit it. The step after it lets the click reach OnClick before the check.
        w.UIInput.Click(window / 2, window);
        t.Step();
        Assert.False(w.Paused);
    }
}
