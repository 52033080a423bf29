using BenchmarkDotNet.Attributes;
using Game.AI.Pathfinding;
using Game.Authoring.Building;
using Game.Authoring.Loading;
using Game.Boot;
using Game.Field;
using Game.Level;
using Game.Shared;
using Game.Tests.AI;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// One breadth-first search across the default level's field (grand plains, 100 by 100 tiles) from the west end of a
/// territory that covers every playable tile to its east end: the game's stamped search against the plain one that
/// clears every tile and scans its queue.
/// </summary>
[MemoryDiagnoser]
public class PathfinderBenchmark
{
    private World _world = null!;
    private BreadthFirstSearchPathfinder _stamped = null!;
    private LiteralBreadthFirstSearch _literal = null!;
    private GroundBit _west = null!;
    private GroundBit _east = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = LevelDataLoader.LoadLevel(BenchContent.Directory, "levels/grand-plains.json");
        _world = new World(new WorldOptions { Seed = 11 });
        _world.InstallSynchronizationContext();
        LevelSceneBuilder.Build(_world, level);
        var field = _world.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        var look = new Material { Name = "owned" };
        foreach (var bit in field.InteractiveBits)
        {
            if (bit.Owner != Owner.Player)
            {
                bit.Activate(Owner.Player, look);
            }
        }

        _west = field.InteractiveBits.MinBy(b => b.Position.X)!;
        _east = field.InteractiveBits.MaxBy(b => b.Position.X)!;
        _stamped = new BreadthFirstSearchPathfinder(field.InteractiveBits, debugPath: false);
        _literal = new LiteralBreadthFirstSearch(field.InteractiveBits);
        if (_stamped.GetNewPath(_west, _east) is null || _literal.GetNewPath(_west, _east) is null)
        {
            throw new InvalidOperationException("no path across the territory");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int Literal() => _literal.GetNewPath(_west, _east)!.Count;

    [Benchmark]
    public int Stamped() => _stamped.GetNewPath(_west, _east)!.Count;
}
