using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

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
public class TrackerBenchmark
{
    private const float Frame = 1f / 60f;
    private const int SnakeLength = 120;

    private World _world = null!;
    private IDisposable? _tracker;
    private HexGroundBitSpawner _field = null!;
    private Material _playerMaterial = null!;
    private int[] _path = Array.Empty<int>();
    private int _step;
    private readonly Queue<int> _snake = new();

    [Params(100, 200, 400)]
    public int Size { get; set; }

    [Params("FullPass", "Incremental", "None")]
    public string Tracker { get; set; } = "Incremental";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var markers = _world.CreateObject("Border markers").AddComponent<BorderMarkers>();
        var level = _world.CreateObject("Level");
        var levelSettings = level.AddComponent<LevelSettings>(l => l.MinEnclaveSize = 5);
        var settings = level.AddComponent<GroundSettings>(s =>
        {
            s.GroundPrefab = FieldBenchmark.Tile();
            (s.XSize, s.ZSize) = (Size, Size);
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
        _tracker = Tracker switch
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

    [GlobalCleanup]
    public void Cleanup()
    {
        _tracker?.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void SteadyCycle() => _world.StepFrames(6, Frame);

    [Benchmark]
    public void CapturingCycle()
    {
        for (var i = 0; i < 6; i++)
        {
            CrawlOneFrame();
        }
    }

    private void CrawlOneFrame()
    {
        var head = _field.GroundBits[_path[_step++ % _path.Length]];
        foreach (var bit in head.ImmediateNeighbours)
        {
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
