/*
 * Plays a level until stack piles appear, declares victory, and samples the alpha PickupFade gives
 * to a pile and to a tile. Alpha is read only after Aim has been given the current time, so each
 * step forward is followed by another Aim.
 */
using Game.Boot;
using Game.Collectables.Piles;
using Game.Level;
using Stackfield.Desktop.Rendering;
using Stackfield.Desktop.Session;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Stackfield.Desktop.Tests;

[Collection("Random source")]
public sealed class PickupFadeTests
{
    [Fact]
    public void Piles_left_on_the_field_fade_out_once_the_level_is_decided_and_nothing_else_does()
    {
        using var test = new TestWorld();
        RandomF.Initialize(test.World, 4);
        GameBoot.Install(test.World, ContentFolder.Locate()!, new GameBootOptions { FirstLevel = 1, PracticeRun = true });
        test.StepFrames(2);
        var level = test.World.FindObjectOfType<LevelInitializer>()!;
        var fade = new PickupFade();
        // the characters land and buy their first tiles, then piles come
        for (var i = 0; i < 60 * 60 && test.World.FindObjectsOfType<StackCollectable>().Count == 0; i++)
        {
            test.Step();
        }

        // The wait above gives up after 3600 steps, and the check for an empty list then fails the
        // test.
        var piles = test.World.FindObjectsOfType<StackCollectable>();
        Assert.NotEmpty(piles);
        var pile = piles[0].GameObject.GetComponentsInChildren<Renderer>(includeInactive: true).First();
        var tile = test.World.Presentation.Renderers.AsSpan().ToArray().First(r => r.Mesh == MeshKind.HexPrism);

        fade.Aim(test.World, level, test.World.Time.Time);
        Assert.Equal(1f, fade.AlphaFor(pile));

        level.LevelEvents!.RunVictoryEvent();
        test.Step();
        fade.Aim(test.World, level, test.World.Time.Time);
        test.StepSeconds(PickupFade.Seconds / 2f);
        fade.Aim(test.World, level, test.World.Time.Time);
        // Half the fade time has passed, plus at most a step or so, so the range is loose around
        // 0.5.
        Assert.InRange(fade.AlphaFor(pile), 0.3f, 0.7f);
        test.StepSeconds(PickupFade.Seconds);
        fade.Aim(test.World, level, test.World.Time.Time);

        Assert.Equal(0f, fade.AlphaFor(pile));
        // The tile was there all along and must stay opaque when the pile is gone.
        Assert.Equal(1f, fade.AlphaFor(tile));
    }
}
