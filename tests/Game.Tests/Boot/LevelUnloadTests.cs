using Game.Boot;
using Game.Collectables.Bonuses;
using Game.Towers;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Boot;

[Collection(RandomFCollection.Name)]
public sealed class LevelUnloadTests
{
    private const int Meadow = 1;
    private const int Crossroads = 7; // towers and bonuses

    [Fact]
    public void Leaving_a_level_with_towers_and_bonuses_leaves_no_tick_wait_or_object_of_theirs_behind()
    {
        var fresh = AfterLoading(Meadow, before: null);
        var after = AfterLoading(Meadow, before: Crossroads);

        Assert.Equal(fresh, after);
    }

    /// <summary>What the world runs three frames into a meadow, loaded first or after 40 s of another level.</summary>
    // live tweens are not compared: a stack unit's fly-out (a sequence without a target) may still run a few frames into
    // the next level when the old one was left while a stack was shrinking
    private static (int Update, int Late, int Fixed, int Waits, int Objects) AfterLoading(int level, int? before)
    {
        TestSeed.ForNextWorld(3);
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Locator, new GameBootOptions { FirstLevel = before ?? level });
        t.StepFrames(3);
        if (before != null)
        {
            t.StepSeconds(40f);
            Assert.NotEmpty(t.World.FindObjectsOfType<InternalTowerSettings>(includeInactive: true));
            Assert.NotEmpty(t.World.FindObjectsOfType<BombCollectable>(includeInactive: true));
            t.World.Scenes.LoadScene(level);
            t.StepFrames(3);
        }

        Assert.Equal(level, t.World.Scenes.ActiveScene.BuildIndex);
        Assert.Empty(t.World.FindObjectsOfType<InternalTowerSettings>(includeInactive: true));
        Assert.Empty(t.World.FindObjectsOfType<Cannonball>(includeInactive: true));
        Assert.Empty(t.World.FindObjectsOfType<BombCollectable>(includeInactive: true));
        return (t.World.UpdateTick.Count, t.World.LateUpdateTick.Count, t.World.FixedTick.Count, t.World.Tasks.PendingCount,
            t.World.Objects(includeInactive: true).Count());
    }
}
