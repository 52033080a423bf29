using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.TestSupport;

namespace Stackfield.Bench;

/// <summary>
/// The territory tracker on square fields of 100, 200 and 400 tiles a side, seven characters each holding a hex of radius
/// 6, the rest unowned: the whole-field reference (<c>FullPass</c>), the tracker the game plays with (<c>Incremental</c>),
/// and the same world without a tracker (<c>None</c>). One operation is one tracker cycle of six frames, in which it runs
/// one pocket check and one split pass. <see cref="SteadyCycle"/>: nothing changes. <see cref="CapturingCycle"/>: the
/// player's territory is a snake that crawls round a circle: every frame it takes the tiles around its head and gives up
/// its oldest tiles at the tail, so the tracker sees captures, losses and pockets every frame.
/// </summary>
[MemoryDiagnoser]
public class TrackerBenchmark : CrawlingTerritoryBenchmark
{
    [Params(100, 200, 400)]
    public override int Size { get; set; }

    [Benchmark]
    public void SteadyCycle()
    {
        for (var i = 0; i < 6; i++)
        {
            Territory.Step();
        }
    }

    [Benchmark]
    public void CapturingCycle()
    {
        for (var i = 0; i < 6; i++)
        {
            Territory.CrawlOneFrame();
        }
    }
}

/// <summary>The tracker benchmarks' world for each field size and tracker.</summary>
public abstract class CrawlingTerritoryBenchmark
{
    public abstract int Size { get; set; }

    [Params("FullPass", "Incremental", "None")]
    public string Tracker { get; set; } = "Incremental";

    internal CrawlingTerritory Territory { get; private set; } = null!;

    [GlobalSetup]
    public void Setup() => Territory = new CrawlingTerritory(Size, Tracker);

    [GlobalCleanup]
    public void Cleanup() => Territory.Dispose();
}

/// <summary>
/// The tracker's worst frame while the snake of <see cref="TrackerBenchmark"/> crawls: the frame of the cycle in which it
/// runs its pocket check and starts a split pass (besides the split pass of the frames before, which goes on in every
/// frame), on fields of 100 and 400 tiles a side, for the whole-field reference and the game's tracker. The other five
/// frames of the cycle are crawled before each measured frame, outside the measurement; one operation is one frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OptimizedAtOnce))]
[InvocationCount(1)]
[WarmupCount(100)]
[IterationCount(200)]
[GcForce(false)]
public class TrackerWorstFrameBenchmark : CrawlingTerritoryBenchmark
{
    [Params(100, 400)]
    public override int Size { get; set; }

    [IterationSetup]
    public void CrawlToTheCheck()
    {
        while (!Territory.NextFrameChecks)
        {
            Territory.CrawlOneFrame();
        }
    }

    [Benchmark]
    public void CheckFrame() => Territory.CrawlOneFrame();

    /// <summary>
    /// Every method compiled fully optimised on its first call: a frame measured once per iteration, with the other five
    /// frames of its cycle between, is called too rarely and too briefly for tiered compilation to have caught up when
    /// the warm-up ends, and would be measured half in unoptimised code.
    /// </summary>
    private sealed class OptimizedAtOnce : ManualConfig
    {
        public OptimizedAtOnce() => AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
    }
}

/// <summary>
/// The world of the tracker benchmarks: a square field with seven characters, each holding a hex of radius 6, the rest
/// unowned, one of the trackers (or none), and the player's territory as a snake that can crawl round a circle.
/// </summary>
internal sealed class CrawlingTerritory : IDisposable
{
    public const float Frame = 1f / 60f;
    private const int SnakeLength = 120;

    private readonly World _world;
    private readonly IDisposable? _tracker;
    private readonly HexGroundBitSpawner _field;
    private readonly Material _playerMaterial;
    private readonly int[] _path;
    private readonly Queue<int> _snake = new();
    private int _step;

    public CrawlingTerritory(int size, string tracker)
    {
        _world = new World();
        var markers = _world.CreateObject("Border markers").AddComponent<BorderMarkers>();
        var level = _world.CreateObject("Level");
        var levelSettings = level.AddComponent<LevelSettings>(l => l.MinEnclaveSize = 5);
        var settings = level.AddComponent<GroundSettings>(s =>
        {
            s.GroundPrefab = FieldBenchmark.Tile();
            (s.XSize, s.ZSize) = (size, size);
        });
        var owners = new[] { Owner.Player, Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree, Owner.EnemyFour, Owner.EnemyFive, Owner.EnemySix };
        var players = owners.Select(owner => _world.CreateObject(owner.ToString()).AddComponent<PlayerSettings>(p =>
        {
            p.Identity = owner;
            p.GroundMaterial = new Material(owner.ToString());
        })).ToList();
        _playerMaterial = players[0].GroundMaterial!;
        _field = new HexGroundBitSpawner(settings, markers, players);
        var byPosition = _field.GroundBits.ToDictionary(b => b.AxialPosition);
        for (var i = 0; i < owners.Length; i++)
        {
            var centre = HexMath.AxialToCube(new AxialCoordinates(-36 + 12 * i, 0));
            foreach (var bit in _field.GroundBits)
            {
                if (HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centre) <= 6)
                {
                    bit.Activate(owners[i], players[i].GroundMaterial!);
                }
            }
        }

        _path = CirclePath(byPosition, radius: 20);
        _tracker = tracker switch
        {
            "FullPass" => new FullPassTerritoryTracker(_field.GroundBits, players, levelSettings),
            "Incremental" => new TerritorySplitTracker(_field.GroundBits, players, levelSettings),
            _ => null,
        };

        // past the quiet start, with every growth finished, and the snake at its full length
        _world.StepFrames(200, Frame);
        for (var i = 0; i < SnakeLength; i++)
        {
            CrawlOneFrame();
        }
    }

    /// <summary>True when the next frame is the one of the cycle in which the tracker runs its checks.</summary>
    public bool NextFrameChecks => (_world.Time.FrameCount + 1) % 6 == 0;

    public void Step() => _world.Step(Frame);

    /// <summary>One frame in which the snake takes the tiles around its head and gives up its oldest ones.</summary>
    public void CrawlOneFrame()
    {
        var head = _field.GroundBits[_path[_step++ % _path.Length]];
        var around = head.ImmediateNeighbours;
        for (var i = 0; i < around.Count; i++)
        {
            var bit = around[i];
            if (bit.Owner == Owner.NoOne)
            {
                bit.Activate(Owner.Player, _playerMaterial);
                _snake.Enqueue(bit.Index);
            }
        }

        while (_snake.Count > SnakeLength)
        {
            var tail = _field.GroundBits[_snake.Dequeue()];
            if (tail.Owner == Owner.Player)
            {
                tail.Deactivate();
            }
        }

        _world.Step(Frame);
    }

    public void Dispose()
    {
        _tracker?.Dispose();
        _world.Dispose();
    }

    /// <summary>The tiles on a circle round the centre, one step apart, in walking order.</summary>
    private static int[] CirclePath(Dictionary<AxialCoordinates, GroundBit> byPosition, int radius)
    {
        // a hex ring: six straight runs of the radius
        var directions = new[] { (1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1), (0, 1) };
        var path = new List<int>();
        var (q, r) = (-radius, radius);
        foreach (var (dq, dr) in directions)
        {
            for (var i = 0; i < radius; i++)
            {
                if (byPosition.TryGetValue(new AxialCoordinates(q, r + 8), out var bit))
                {
                    path.Add(bit.Index);
                }

                (q, r) = (q + dq, r + dr);
            }
        }

        return path.ToArray();
    }
}
