/*
 * Checks that the time values for a world are captured once and the same object is returned
 * afterwards, even when scale and frame length change.
 */
using Stackfield.Testing;
using Veltrand.Runtime.Timing;

namespace Stackfield.Kit.Tests.Timing;

public sealed class GameTimeTests
{
    [Fact]
    public void ValuesAreTakenAtFirstUseAndNeverRefreshed()
    {
        using var world = new TestWorld();
        world.World.Time.TimeScale = 0.5f;
        world.World.Time.FixedDeltaTime = 0.01f;
        world.Step(0.02f);

        var first = GameTime.Of(world.World);
        world.World.Time.TimeScale = 1f;
        world.Step(0.1f);

        Assert.Same(first, GameTime.Of(world.World));
        // The multiplied value below is 100 times this one: 0.005 becomes 0.5.
        Assert.Equal(0.005f, first.SlowDeltaTime, 1e-6f);
        Assert.Equal(0.5f, first.SlowDeltaTimeWithMultiplier, 1e-5f);
        Assert.Equal(1f, first.DeltaTimeWithMultiplier, 1e-5f);
        Assert.Equal(1f, first.FixedDeltaTimeWithMultiplier, 1e-5f);
    }
}
