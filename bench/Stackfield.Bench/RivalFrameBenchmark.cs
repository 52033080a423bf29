using BenchmarkDotNet.Attributes;
using Game.AI.Driver;
using Game.Boot;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// Frames of the default level (grand plains, 100 by 100 tiles) booted as the game boots it, with its six rivals
/// thinking and walking, buying tiles and fetching piles, while the human player stands: two seconds of play twenty
/// seconds in, reported per frame.
/// </summary>
[MemoryDiagnoser]
public class RivalFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Frames = 120;

    private World _world = null!;

    [IterationSetup(Target = nameof(RivalsThinkingAndWalking))]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        _world.InstallSynchronizationContext();
        var content = GameContent.Load(BenchContent.Directory);
        var index = content.Game.Levels.ToList().IndexOf("levels/grand-plains.json") + 1;
        GameBoot.Install(_world, content, new GameBootOptions { FirstLevel = index });
        _world.StepSeconds(20f, Frame);
    }

    [IterationCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RivalsThinkingAndWalking() => _world.StepFrames(Frames, Frame);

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
