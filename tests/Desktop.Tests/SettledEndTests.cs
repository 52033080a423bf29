using Game.Boot;
using Game.Level;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Window;
using Stackfield.Testing;
using Veltrand.Runtime.Effects;
using Veltrand.Runtime.Maths;
using Xunit.Abstractions;

namespace Stackfield.Desktop.Tests;

/// <summary>The end card's field comes to rest only once everything the end set going has stopped, and stays at rest.</summary>
[Collection("Random source")]
public sealed class SettledEndTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_decided_level_settles_once_its_card_is_up_and_what_the_end_set_going_has_stopped(bool won)
    {
        using var test = new TestWorld();
        RandomF.Initialize(test.World, 4);
        GameBoot.Install(test.World, ContentFolder.Locate()!, new GameBootOptions { FirstLevel = 1, PracticeRun = true });
        test.StepFrames(2);
        var level = test.World.FindObjectOfType<LevelInitializer>()!;
        var fade = new PickupFade();
        var summary = new SummaryPainter();
        summary.Follow(test.World, level, 1);
        var settled = new SettledEnd();
        bool Look()
        {
            fade.Aim(test.World, level, test.World.Time.Time);
            summary.Observe(test.World, level, 0, 0, 0);
            return settled.IsSettled(test.World, level, summary.ShownCard != null, fade, viewMoved: false, soundsWaiting: false);
        }

        // a few seconds of play: characters on the field, tiles bought, piles lying
        for (var i = 0; i < 5 * 60; i++)
        {
            test.Step();
            Assert.False(Look());
        }

        if (won)
        {
            level.LevelEvents!.RunVictoryEvent();
        }
        else
        {
            level.LevelEvents!.RunLoseEvent();
        }

        var frame = 0;
        for (; frame < 20 * 60 && !Look(); frame++)
        {
            test.Step();
        }

        output.WriteLine($"settled {frame / 60f:0.00} s after the decision");
        Assert.True(frame < 20 * 60, "the end never settled");
        Assert.NotNull(summary.ShownCard);
        Assert.True(frame / 60f >= test.World.FindObjectOfType<LevelSettings>()!.EndGameScreenShowDelay, "settled before the card's delay was over");
        Assert.Equal(0, test.World.Tweens.PlayingCountExcept(fade, static (f, target) => f.HidesTarget(target)));
        Assert.False(AnyParticles(test));

        // after a win nothing sets off again by itself; after a loss the piles go on coming (the game does not stop
        // their spawners then), and each one's entrance wakes the field for a moment
        var settledFrames = 0;
        var wakes = 0;
        var was = true;
        for (var i = 0; i < 20 * 60; i++)
        {
            test.Step();
            var now = Look();
            settledFrames += now ? 1 : 0;
            wakes += was && !now ? 1 : 0;
            was = now;
        }

        output.WriteLine($"over 20 s: {settledFrames / 60f:0.00} s settled, {wakes} wakes");
        if (won)
        {
            Assert.Equal(0, wakes);
        }
        else
        {
            Assert.True(settledFrames >= 15 * 60, $"settled only {settledFrames / 60f:0.00} s of 20");
        }

        // and something that does start (a burst of confetti) wakes it
        EffectName.Confetti.Play(test.World);
        test.Step();
        Assert.False(Look());
    }

    private static bool AnyParticles(TestWorld test)
    {
        var particles = test.World.Presentation.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            if (particles[i].ParticleCount > 0 || particles[i].IsEmitting)
            {
                return true;
            }
        }

        return false;
    }
}
