using BenchmarkDotNet.Attributes;
using Game.AI.Driver;
using Stackfield.Engine.Core;

namespace Stackfield.Bench;

/// <summary>
/// Frames of Grand Plains (the default level, 100 by 100 tiles) booted as the game boots it, with its six rivals
/// thinking and walking, buying tiles, fetching piles, fighting and being eliminated while the autopilot plays the
/// human seat: the ten seconds of <see cref="RivalWindow"/>, reported per frame.
/// </summary>
[MemoryDiagnoser]
public class RivalFrameBenchmark
{
    private World _world = null!;

    [IterationSetup(Target = nameof(RivalsThinkingAndWalking))]
    public void Setup()
    {
        _world = RivalWindow.Boot(BenchContent.Directory);
        // the boot's garbage is collected here, not by a collection that would fall into the measured frames
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = RivalWindow.Frames)]
    public void RivalsThinkingAndWalking() => _world.StepFrames(RivalWindow.Frames, RivalWindow.Frame);

    /// <summary>
    /// Every rival drops what it does and decides anew: six tree evaluations, each starting a walk (and searching a
    /// path where it goes for a pile); reported per round of six, over fifty rounds.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Rounds)]
    public void SixEvaluations()
    {
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var rival in _rivals)
            {
                rival.ActiveTree!.Break();
                rival.ActiveTree.Evaluate();
            }
        }
    }

    private const int Rounds = 50;

    private List<EnemyAI> _rivals = new();

    [IterationSetup(Target = nameof(SixEvaluations))]
    public void SetupEvaluations()
    {
        Setup();
        _rivals = _world.FindObjectsOfType<EnemyAI>();
        // lists and queues grow on first use; what is measured is the steady state after that
        SixEvaluations();
    }
}
