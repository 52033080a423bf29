/*
 * Gives bonus tests a field in its own test world, with helpers that hand tiles to owners, put a
 * single bonus on a tile and build the level settings a bonus spawner reads. The constructor makes
 * the world first and then builds a square field inside it, and the other helpers create their
 * objects in that same world. Disposing the scene disposes the world, so nothing taken from it
 * should be used afterwards.
 */
using System.Numerics;
using Game.Collectables;
using Game.Collectables.Bonuses;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Collectables;

/// <summary>A bare field for bonus tests: every tile hidden until a test gives it an owner.</summary>
internal sealed class BonusScene : IDisposable
{
    public BonusScene(int size = 12)
    {
        Test = new TestWorld();
        Field = FieldFixture.Build(Test, s => (s.XSize, s.ZSize) = (size, size));
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public HexGroundBitSpawner Field { get; }

    public Material Ground { get; } = new("caller ground", Color.FromHex("#3366FF"));

    /// <summary>Shows every interactive tile for <paramref name="owner"/>.</summary>
    public void Own(Owner owner, Func<GroundBit, bool>? which = null)
    {
        // Without a filter the predicate accepts every bit, so the whole interactive field changes
        // hands.
        foreach (var bit in Field.InteractiveBits.Where(which ?? (_ => true)))
        {
            bit.Activate(owner, new Material());
        }
    }

    public T Place<T>(Template template, GroundBit tile, IReadOnlyList<PlayerFacade>? facades = null) where T : Component, ICollectable
    {
        // Instantiating only creates the component; Initialize then ties it to its tile, field and
        // facades, so callers receive a bonus that is ready to collect.
        var bonus = template.Instantiate(World).GetComponent<T>()!;
        bonus.Initialize(Owner.Everybody, tile, Field, facades ?? Array.Empty<PlayerFacade>());
        return bonus;
    }

    public LevelSettings Settings(int max, float interval, float minDistance = 0f, params (CollectableType Type, int Weight)[] kinds) =>
        World.CreateObject("Level").AddComponent<LevelSettings>(s =>
        {
            s.SpawnBonusCollectables = true;
            s.MaxBonusOnLevel = max;
            s.BonusRespawnTimeRange = interval;
            s.MinBonusCollectableSpawnDistance = minDistance;
            // Weights are passed on as given, not normalised, and calling without kinds leaves an
            // empty list.
            s.BonusCollectables = kinds
                .Select(k => new CollectableSpawnData { Type = k.Type, SpawnChance = k.Weight, Prefab = BonusTemplates.For(k.Type, 1.5f, 8, 1.5f) })
                .ToList();
        });

    /// <summary>The bonuses lying on the field now (shown objects of either kind).</summary>
    public List<ICollectable> OnField() =>
        World.FindObjectsOfType<BombCollectable>(includeInactive: false).Cast<ICollectable>()
            .Concat(World.FindObjectsOfType<FreezeCollectable>(includeInactive: false))
            .ToList();

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    public void Dispose() => Test.Dispose();
}
