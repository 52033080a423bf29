using BenchmarkDotNet.Attributes;
using Game.Authoring.Building;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Boot;
using Game.Collectables.Bonuses;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Stackfield.Bench;

/// <summary>
/// Frames of a level with three characters, each beside its own tower, all within each other's reach, and five bonuses
/// lying on their territories. Every character holds a million units (added quickly during the setup), so the towers
/// track and fire at their first rival the whole time and the cannonballs land and take units; nobody walks, and no
/// pile ever comes. <see cref="FiringFrame"/> is one second of play reported per frame (two volleys a second per tower,
/// each ball flying for a few frames, each hit paced out of the stack). With <c>Damage</c> 0 the balls take nothing,
/// which leaves the towers, balls and bonuses on their own.
/// </summary>
[MemoryDiagnoser]
public class TowerFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const int FiringFrames = 60;

    private World _world = null!;

    [Params(5, 0)]
    public int Damage { get; set; } = 5;

    [GlobalSetup]
    public void Setup()
    {
        _world = BuildLevel(Damage);
        // landing, the starting units, the capture of the tiles round each character, the bonuses' placing and the towers' levels
        _world.StepFrames(1500, Frame);
        var towers = _world.FindObjectOfType<LevelInitializer>()!.TowerBuilder!.Towers;
        if (towers.Any(t => t.ActivationSwitch.ShownFor == Owner.NoOne))
        {
            throw new InvalidOperationException("A tower of the benchmark level is not up.");
        }

        var bonuses = _world.FindObjectsOfType<BombCollectable>().Count + _world.FindObjectsOfType<FreezeCollectable>().Count;
        if (bonuses != 5)
        {
            throw new InvalidOperationException($"The benchmark level has {bonuses} bonuses on the field, not 5.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = FiringFrames)]
    public void FiringFrame() => _world.StepFrames(FiringFrames, Frame);

    private static World BuildLevel(int damage)
    {
        var shipped = LevelDataLoader.LoadLevel(BenchContent.Directory, "levels/crossroads.json");
        var template = shipped.Characters[0];
        CharacterData Character(Owner identity, int column, int row) => shipped.Characters.First(c => c.Identity == identity) with
        {
            Start = new PlaceData { Column = column, Row = row },
            Ai = null,
            ExpansionMarkers = [],
            Settings = template.Settings with { StackStartingSize = 1_000_000, StackUnitAddDelay = 0.0001f, BitsOpenRadius = 3f },
        };

        var level = shipped with
        {
            Ground = shipped.Ground with { XSize = 30, ZSize = 30, FieldBorderForm = Game.Field.FieldBorderForm.Hex, ShapeRadius = 12f },
            BorderMarkers = [],
            TowerSettings = shipped.TowerSettings! with { Damage = damage },
            Characters = [Character(Owner.Player, -4, 0), Character(Owner.EnemyOne, 3, 0), Character(Owner.EnemyTwo, 0, -5)],
            Towers =
            [
                new TowerData { Place = new PlaceData { Column = -4, Row = 1 }, Reach = 9f, GunCount = 2 },
                new TowerData { Place = new PlaceData { Column = 3, Row = 1 }, Reach = 9f, GunCount = 2 },
                new TowerData { Place = new PlaceData { Column = 0, Row = -4 }, Reach = 9f, GunCount = 2 },
            ],
            Level = shipped.Level with
            {
                SpawnBonusCollectables = true,
                MaxBonusOnLevel = 5,
                BonusRespawnTimeRange = 2f,
                MinBonusCollectableSpawnDistance = 2f,
                RespawnTime = 1e7,
            },
        };

        var world = new World(new WorldOptions { Seed = 11 });
        world.InstallSynchronizationContext();
        using (world.SuspendAwake())
        {
            LevelSceneBuilder.Build(world, level);
        }

        return world;
    }
}
