using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Boot;
using Stackfield.Engine.Core;

namespace Stackfield.Bench;

/// <summary>
/// Live play of the default level (Grand Plains) on the autopilot in a warm process: game seconds 1 to 61, as
/// <c>Stackfield --headless --seconds 61 --seed 7 --level 8 --autopilot</c> plays them after its first second. The
/// level's build and its first second are made before each measurement (not in it); one operation is the 60 game
/// seconds, 3,600 frames. 5,000 times real time is 12 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LivePlayBenchmark
{
    private const float Frame = 1f / 60f;

    private GameContent _content = null!;
    private int _level;
    private World? _world;
    private SynchronizationContext? _previous;

    [GlobalSetup]
    public void Setup()
    {
        _content = GameContent.Load(BenchContent.Directory);
        _level = _content.Game.Levels.ToList().IndexOf("levels/grand-plains.json") + 1;
    }

    [IterationSetup]
    public void FirstSecond()
    {
        _world = new World(new WorldOptions { Seed = 7 });
        _previous = _world.InstallSynchronizationContext();
        GameBoot.Install(_world, _content, new GameBootOptions { FirstLevel = _level, PracticeRun = true, Autopilot = true });
        _world.StepFrames(60, Frame);
    }

    [Benchmark]
    public string SecondsOneToSixtyOne()
    {
        _world!.StepFrames(3600, Frame);
        return GameStatus.Summarize(_world);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
    }
}
