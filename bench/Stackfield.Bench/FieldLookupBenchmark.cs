using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.AI.Selectors;
using Game.Collectables.Bonuses;
using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Bench;

/// <summary>
/// The field's searches on square fields of 100 and 400 tiles a side, each beside the walk over every tile it gives the
/// same answer as: the closest tile to a point (<c>ClosestBit</c>), a rival's closest tile not its own from its start
/// (<c>ClosestNotOwned</c>; the rival holds a hex of radius 12 around its start, six more characters radius 6 each,
/// the rest of the field is free and shown) and the free tiles away from the characters a bonus may be placed on
/// (<c>BonusCandidates</c>: every tile shown).
/// </summary>
[MemoryDiagnoser]
public class FieldLookupBenchmark
{
    private World _world = null!;
    private HexGroundBitSpawner _field = null!;
    private ClosestNotOwnedTargetSelector _rings = null!;
    private ClosestNotOwnedTargetSelector _walk = null!;
    private List<PlayerFacade> _facades = null!;
    private readonly List<GroundBit> _candidates = new();
    private Vector2[] _places = [];
    private Vector2[] _flat = null!;

    [Params(100, 400)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var markers = _world.CreateObject("Border markers").AddComponent<BorderMarkers>();
        var level = _world.CreateObject("Level");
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
        _field = new HexGroundBitSpawner(settings, markers, players);
        var free = new Material("free");
        foreach (var bit in _field.GroundBits)
        {
            bit.Activate(Owner.NoOne, free);
        }

        for (var i = 0; i < owners.Length; i++)
        {
            var centre = HexMath.AxialToCube(new AxialCoordinates(-36 + 12 * i, 0));
            var radius = i == 0 ? 12 : 6;
            foreach (var bit in _field.GroundBits)
            {
                if (HexMath.GetDistance(HexMath.AxialToCube(bit.AxialPosition), centre) <= radius)
                {
                    bit.Activate(owners[i], players[i].GroundMaterial!);
                }

                if (bit.AxialPosition == new AxialCoordinates(-36 + 12 * i, 0))
                {
                    players[i].Transform.Position = bit.Position;
                }
            }
        }

        var start = _field.GroundBits.First(b => b.AxialPosition == new AxialCoordinates(-36, 0));
        _rings = new ClosestNotOwnedTargetSelector(_field, players[0], start);
        _walk = new ClosestNotOwnedTargetSelector(_field.InteractiveBits, players[0], start);
        _facades = players.Select(p => p.GameObject.AddComponent<PlayerFacade>()).ToList();
        _flat = _field.GroundBits.Select(b => new Vector2(b.Position.X, b.Position.Z)).ToArray();
        _world.StepFrames(200, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public GroundBit ClosestBit() => _field.GetClosestBit(new Vector3(12.3f, 0f, -7.7f));

    /// <summary>The walk over every tile's place the lookup replaced.</summary>
    [Benchmark]
    public int ClosestBitByWalk()
    {
        var point = new Vector2(12.3f, -7.7f);
        var closest = 0;
        var closestDistance = float.PositiveInfinity;
        for (var i = 0; i < _flat.Length; i++)
        {
            var offset = Vector2.Abs(_flat[i] - point);
            if (offset.X + offset.Y < closestDistance)
            {
                (closest, closestDistance) = (i, offset.X + offset.Y);
            }
        }

        return closest;
    }

    [Benchmark]
    public GroundBit? ClosestNotOwned() => _rings.GetNewMoveTarget();

    [Benchmark]
    public GroundBit? ClosestNotOwnedByWalk() => _walk.GetNewMoveTarget();

    [Benchmark]
    public int BonusCandidates()
    {
        _candidates.Clear();
        _places = BonusCollectablesSpawner.FindCandidates(_field.InteractiveBits, _facades, 8f, _candidates, _places);
        return _candidates.Count;
    }

    /// <summary>The walk that read every character's place again for every tile.</summary>
    [Benchmark]
    public int BonusCandidatesReadingPlacesPerTile()
    {
        _candidates.Clear();
        foreach (var bit in _field.InteractiveBits)
        {
            if (bit.IsShown && !bit.IsOccupied && FarFromEveryFacade(bit))
            {
                _candidates.Add(bit);
            }
        }

        return _candidates.Count;
    }

    private bool FarFromEveryFacade(GroundBit bit)
    {
        foreach (var facade in _facades)
        {
            var position = facade.Position;
            if (MathF.Abs(position.X - bit.Position.X) + MathF.Abs(position.Z - bit.Position.Z) < 8f)
            {
                return false;
            }
        }

        return true;
    }
}
