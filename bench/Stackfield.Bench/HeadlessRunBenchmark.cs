using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Boot;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// A whole headless game in the process, as <c>Stackfield --headless --seconds 600 --seed 7 --level 8 [--autopilot]</c>
/// plays it: the default level (Grand Plains) booted from the content read once, then 600 game seconds at 60 frames a
/// second. One operation is one game, its level build included; the content's reading, the process's start and the
/// compiling of first calls are not (the program's own wall time holds those, docs/speed.md).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class HeadlessRunBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Frames = 600 * 60;

    private GameContent _content = null!;
    private int _level;

    [Params(false, true)]
    public bool Autopilot { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _content = GameContent.Load(BenchContent.Directory);
        _level = _content.Game.Levels.ToList().IndexOf("levels/grand-plains.json") + 1;
    }

    [Benchmark]
    public string SixHundredSeconds()
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        var previous = world.InstallSynchronizationContext();
        try
        {
            GameBoot.Install(world, _content, new GameBootOptions { FirstLevel = _level, PracticeRun = true, Autopilot = Autopilot });
            world.StepFrames(Frames, Frame);
            return GameStatus.Summarize(world);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
