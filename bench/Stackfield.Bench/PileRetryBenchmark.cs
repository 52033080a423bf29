using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Collectables.Piles;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// The pile spawner's retry alone: on a 100 x 100 field whose character holds a hex of 469 tiles but has no tile at the
/// distance a pile needs, the spawner looks again every half second. One operation is one retry: half a second of frames
/// of a world that holds only the field and the spawner, with the character a step further on each time
/// (<see cref="RetryAfterAMove"/>: the retry looks through the character's tiles again), or standing
/// (<see cref="RetryNothingChanged"/>: the retry sees that nothing it depends on changed and only sets its alarm again).
/// </summary>
[MemoryDiagnoser]
public class PileRetryBenchmark
{
    private const float Frame = 1f / 60f;
    private const int FramesPerRetry = 30;

    private World _world = null!;
    private StackCollectableSpawner _spawner = null!;
    private Transform _character = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        var markers = _world.CreateObject("Border markers").AddComponent<BorderMarkers>();
        var level = _world.CreateObject("Level");
        var levelSettings = level.AddComponent<LevelSettings>(s =>
        {
            s.RespawnTime = 0.1;
            // farther than any tile of the character's territory: every look finds nothing
            s.SpawnDistanceFromPlayer = new FloatRange(1000f, 2000f);
            s.StackCollectablePrefab = StackPileTemplate.Create();
        });
        var ground = level.AddComponent<GroundSettings>(s =>
        {
            s.GroundPrefab = FieldBenchmark.Tile();
            (s.XSize, s.ZSize) = (100, 100);
        });
        var character = _world.CreateObject("Player");
        var player = character.AddComponent<PlayerSettings>(p =>
        {
            p.Identity = Owner.Player;
            p.PlayerMaterial = new Material("Player units");
            p.GroundMaterial = new Material("Player ground");
        });
        var field = new HexGroundBitSpawner(ground, markers, [player]);
        var centre = HexMath.AxialToCube(new AxialCoordinates(0, 0));
        foreach (var bit in field.GroundBits)
        {
            if (HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centre) <= 12)
            {
                bit.Activate(Owner.Player, player.GroundMaterial!);
            }
        }

        _character = character.Transform;
        _spawner = new StackCollectableSpawner(levelSettings, field, [player], []);
        // past the first respawn time, every growth finished and the retry's lists grown
        _world.StepFrames(20 * FramesPerRetry, Frame);
        if (_spawner.Collectables.Count != 0)
        {
            throw new InvalidOperationException("A pile found a tile: the benchmark would not measure retries.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _spawner.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void RetryAfterAMove()
    {
        _x += 0.01f;
        _character.Position = new Vector3(_x, 0f, 0f);
        _world.StepFrames(FramesPerRetry, Frame);
    }

    [Benchmark]
    public void RetryNothingChanged() => _world.StepFrames(FramesPerRetry, Frame);
}
