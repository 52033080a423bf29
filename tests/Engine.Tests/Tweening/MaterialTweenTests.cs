/*
 * Steps a linear one-second tween on a material's colour, first 30 frames to about the middle,
 * then 31 more, so 61 sixtieths surely pass the end despite rounding.
 */
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public sealed class MaterialTweenTests
{
    [Fact]
    public void A_colour_tween_passes_the_middle_and_ends_on_the_target()
    {
        using var t = new TestWorld();
        var material = new Material { Color = Color.Black };
        material.DOColor(t.World.Tweens, Color.White, 1f).SetEase(Ease.Linear);

        t.StepFrames(30, 1f / 60f);
        Assert.InRange(material.Color.R, 0.45f, 0.55f);
        t.StepFrames(31, 1f / 60f);
        Assert.Equal(Color.White, material.Color);
    }
}
