using Stackfield.Bench;

namespace Game.Tests.AI;

public class RivalWindowTests
{
    [Fact]
    public void The_rival_frame_benchmark_measures_a_stretch_with_fights_and_an_elimination()
    {
        // the waits of a fight and of a death run only there; a window without them would measure none of their cost
        using var world = RivalWindow.Boot(TestContent.Directory);
        var rivals = world.FindObjectsOfType<global::Game.AI.Driver.EnemyAI>().Count(a => a.IsActive);

        var (fights, eliminations) = RivalWindow.Count(world);

        Assert.Equal(6, rivals);
        Assert.True(fights >= 1, $"{fights} fights in the window");
        Assert.True(eliminations >= 1, $"{eliminations} eliminations in the window");
    }
}
