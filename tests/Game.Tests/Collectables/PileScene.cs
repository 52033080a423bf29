/*
 * Sets up what pile tests share: a test world, an 8 by 8 field, level settings that carry the pile
 * template, and a list of characters. Tests add characters and give them tiles, then ask for a
 * spawner, which receives the settings, the field, that character list and optional towers. Time
 * passes only when a test steps the world.
 */
using System.Numerics;
using Game.Collectables.Piles;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Collectables;

/// <summary>A small open field, level settings with the pile template, and characters placed by hand.</summary>
internal sealed class PileScene : IDisposable
{
    public const double RespawnTime = 4.0;

    public PileScene(float minDistance = 0f, float maxDistance = 1000f)
    {
        // Test already exists here because property initialisers run before the constructor body;
        // Field and Settings both depend on it.
        Field = FieldFixture.Build(Test, s => (s.XSize, s.ZSize) = (8, 8));
        Settings = Test.World.CreateObject("Level settings").AddComponent<LevelSettings>(s =>
        {
            s.RespawnTime = RespawnTime;
            s.SpawnDistanceFromPlayer = new FloatRange(minDistance, maxDistance);
            s.StackCollectablePrefab = StackPileTemplate.Create();
        });
    }

    public TestWorld Test { get; } = new();

    public HexGroundBitSpawner Field { get; }

    public LevelSettings Settings { get; }

    public List<PlayerSettings> Players { get; } = new();

    public PlayerSettings AddCharacter(Owner identity, Vector3 position, int minimalStackRespawn = 0)
    {
        var character = Test.World.CreateObject(identity.ToString());
        character.Transform.Position = position;
        var settings = character.AddComponent<PlayerSettings>(p =>
        {
            p.Identity = identity;
            p.PlayerMaterial = new Material($"{identity} units");
            p.MinimalStackRespawn = minimalStackRespawn;
        });
        Players.Add(settings);
        return settings;
    }

    /// <summary>Gives the first <paramref name="count"/> interactive bits, from <paramref name="from"/> on, to <paramref name="owner"/>.</summary>
    public List<GroundBit> Give(Owner owner, int count, int from = 0)
    {
        // Takes bits in field order, so separate ranges keep owners apart: 6 from 0 and 6 from 10
        // do not overlap. Fewer than count come back if the field runs out.
        var bits = Field.InteractiveBits.Skip(from).Take(count).ToList();
        foreach (var bit in bits)
        {
            bit.Activate(owner, new Material($"{owner} ground"));
        }

        return bits;
    }

    public StackCollectableSpawner Spawner(params ITowerAttackRange[] towers) => new(Settings, Field, Players, towers);

    /// <summary>Piles placed so far that still lie on the field.</summary>
    public static List<StackCollectable> Shown(StackCollectableSpawner spawner) =>
        spawner.Collectables.OfType<StackCollectable>().Where(p => p.GameObject.ActiveSelf).Distinct().ToList();

    public void Dispose() => Test.Dispose();
}

/// <summary>
/// AttackDistance is compared on a squared scale: a tower 3 units above a tile is 9 away, so 9.5
/// reaches the tile and 8.9 does not.
/// </summary>
internal sealed record Tower(Vector3 Position, float AttackDistance, Owner Owner) : ITowerAttackRange;
