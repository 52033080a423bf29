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
/// The default field (100 by 100, neighbour depth 3): building it, and the territory tracker's work over it. One tracker
/// cycle is six frames, in which it runs one pocket check and one whole split pass (seven owners, one per frame); the
/// territories are steady, so the checks change nothing. The baseline steps six frames of the same world without a tracker.
/// </summary>
[MemoryDiagnoser]
public class FieldBenchmark
{
    private const float Frame = 1f / 60f;

    private World _buildWorld = null!;
    private GroundSettings _buildSettings = null!;
    private BorderMarkers _buildMarkers = null!;

    private World _trackedWorld = null!;
    private World _untrackedWorld = null!;
    private HexGroundBitSpawner _field = null!;
    private TerritorySplitTracker _tracker = null!;

    [IterationSetup(Targets = new[] { nameof(BuildDefaultField), nameof(InstantiateTilesOnly) })]
    public void SetupBuild() => (_buildWorld, _buildSettings, _buildMarkers) = MakeLevel();

    [IterationCleanup(Targets = new[] { nameof(BuildDefaultField), nameof(InstantiateTilesOnly) })]
    public void CleanupBuild() => _buildWorld.Dispose();

    [Benchmark]
    public HexGroundBitSpawner BuildDefaultField() => new(_buildSettings, _buildMarkers, Array.Empty<PlayerSettings>());

    /// <summary>The engine's share of the build: the same 10,100 tiles copied and hidden, with no field around them.</summary>
    [Benchmark]
    public void InstantiateTilesOnly()
    {
        var prefab = _buildSettings.GroundPrefab!;
        for (var i = 0; i < 10_100; i++)
        {
            prefab.Instantiate(_buildWorld, new Vector3(i, 0f, 0f), Quaternion.Identity, _buildSettings.Transform).SetActive(false);
        }
    }

    [GlobalSetup(Targets = new[] { nameof(TrackerCycle), nameof(FramesWithoutTracker), nameof(GetClosestBit) })]
    public void SetupTracked()
    {
        (_trackedWorld, _field, _tracker) = MakeTrackedLevel(withTracker: true);
        (_untrackedWorld, _, _) = MakeTrackedLevel(withTracker: false);
    }

    [GlobalCleanup(Targets = new[] { nameof(TrackerCycle), nameof(FramesWithoutTracker), nameof(GetClosestBit) })]
    public void CleanupTracked()
    {
        _tracker.Dispose();
        _trackedWorld.Dispose();
        _untrackedWorld.Dispose();
    }

    [Benchmark]
    public void TrackerCycle() => _trackedWorld.StepFrames(6, Frame);

    [Benchmark(Baseline = true)]
    public void FramesWithoutTracker() => _untrackedWorld.StepFrames(6, Frame);

    [Benchmark]
    public GroundBit GetClosestBit() => _field.GetClosestBit(new Vector3(12.3f, 0f, -7.7f));

    private static (World, GroundSettings, BorderMarkers) MakeLevel()
    {
        var world = new World();
        var markers = world.CreateObject("Border markers").AddComponent<BorderMarkers>();
        var level = world.CreateObject("Level");
        level.AddComponent<LevelSettings>(l => l.MinEnclaveSize = 5);
        var settings = level.AddComponent<GroundSettings>(s => s.GroundPrefab = Tile());
        return (world, settings, markers);
    }

    /// <summary>Seven characters, each holding a hex of radius 6; everything else is unowned.</summary>
    private static (World, HexGroundBitSpawner, TerritorySplitTracker) MakeTrackedLevel(bool withTracker)
    {
        var (world, settings, markers) = MakeLevel();
        var owners = new[] { Owner.Player, Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree, Owner.EnemyFour, Owner.EnemyFive, Owner.EnemySix };
        var players = owners.Select(owner => world.CreateObject(owner.ToString()).AddComponent<PlayerSettings>(p =>
        {
            p.Identity = owner;
            p.GroundMaterial = new Material(owner.ToString());
        })).ToList();
        var field = new HexGroundBitSpawner(settings, markers, players);
        for (var i = 0; i < owners.Length; i++)
        {
            var centre = HexMath.AxialToCube(new AxialCoordinates(-36 + 12 * i, 0));
            foreach (var bit in field.GroundBits)
            {
                if (HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centre) <= 6)
                {
                    bit.Activate(owners[i], players[i].GroundMaterial!);
                }
            }
        }

        var tracker = new TerritorySplitTracker(field.GroundBits, players, settings.GetComponent<LevelSettings>()!);
        if (!withTracker)
        {
            tracker.Dispose();
        }

        // past the quiet start, with every growth finished
        world.StepFrames(200, Frame);
        return (world, field, tracker);
    }

    internal static Template Tile() =>
        new("Hex", root =>
        {
            var renderer = root.AddComponent<Renderer>();
            renderer.Mesh = MeshKind.HexPrism;
            renderer.MeshSize = new Vector3(1.1547f, 0.3f, 1f);
        }, new Bounds(Vector3.Zero, new Vector3(1.1547f, 0.3f, 1f)));
}
