using System.Runtime.CompilerServices;
using Game.Boot;
using Game.Level;
using Game.Level.Services;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Boot;

/// <summary>
/// A level that is left (restarted, or gone on from) must be collectable: nothing long-lived may keep its tiles or its
/// bootstrap alive, or every restart grows the heap by a whole level.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class RestartReleaseTests
{
    public enum Leave
    {
        Restart,
        NextLevel,
    }

    /// <summary>The default level, and one with towers and bonuses; each played a while before it is left.</summary>
    [Theory]
    [InlineData(1, Leave.Restart)]
    [InlineData(1, Leave.NextLevel)]
    [InlineData(7, Leave.Restart)]
    [InlineData(7, Leave.NextLevel)]
    public void The_first_load_of_a_level_is_collected_once_it_is_left(int level, Leave how)
    {
        using var t = new TestWorld();
        RandomF.Initialize(t.World, 5);
        GameBoot.Install(t.World, TestContent.Locator, new GameBootOptions { FirstLevel = level, Autopilot = true });
        t.StepSeconds(30f);
        var (tile, initializer) = FirstLoad(t);

        for (var i = 0; i < 2; i++)
        {
            var service = t.World.FindObjectOfType<LevelService>()!;
            if (how == Leave.Restart)
            {
                service.ReloadCurrentScene();
            }
            else
            {
                service.LoadNextScene();
            }

            t.StepSeconds(3f);
        }

        Collect();
        Assert.False(initializer.IsAlive, "the first load's LevelInitializer is still reachable");
        Assert.False(tile.IsAlive, "a tile of the first load is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Tile, WeakReference Initializer) FirstLoad(TestWorld t)
    {
        var surroundings = t.World.FindObjectOfType<SurroundingsInitializer>()!;
        var initializer = t.World.FindObjectOfType<LevelInitializer>()!;
        return (new WeakReference(surroundings.GroundBitsSpawner!.GroundBits[0]), new WeakReference(initializer));
    }

    private static void Collect()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
