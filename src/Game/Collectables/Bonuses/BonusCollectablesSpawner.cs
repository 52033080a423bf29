using System.Numerics;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;
using Veltrand.Runtime.Pools;

namespace Game.Collectables.Bonuses;

/// <summary>
/// Keeps the level's bonuses on the field: one cycle is started per interval until the level's maximum, and each
/// cycle places a bonus of a kind drawn from the weighted table on a free tile away from every character, then,
/// one interval after it is taken, places the next.
/// </summary>
public sealed class BonusCollectablesSpawner : IDisposable
{
    /// <summary>Objects made per bonus kind; the pools never grow.</summary>
    public const int PoolSize = 5;

    /// <summary>Slots of the weighted table kinds are drawn from.</summary>
    public const int SelectionSlots = 100;

    private readonly CompositeDisposable _disposable = new();
    private readonly Dictionary<CollectableType, SimpleGenericPool<ICollectable>> _pools = new();
    private readonly CollectableType[] _selectionArray;
    private readonly LevelSettings _levelSettings;
    private readonly IGroundBitsSpawner _spawner;
    private readonly IReadOnlyList<PlayerFacade> _playerFacades;
    private readonly World _world;
    private readonly List<GroundBit> _candidates = new();
    private Vector2[] _playerPositions;
    private readonly List<GameTimeProvider.Countdown> _respawns = new();

    public BonusCollectablesSpawner(LevelSettings levelSettings, IGroundBitsSpawner spawner, IReadOnlyList<PlayerFacade> playerFacades)
    {
        _levelSettings = levelSettings;
        _spawner = spawner;
        _playerFacades = playerFacades;
        _playerPositions = [];
        _world = levelSettings.World;
        GeneratePools();
        _selectionArray = GetSelectionArray(levelSettings.BonusCollectables);
        StartTimer();
    }

    /// <summary>The weighted table the kinds are drawn from.</summary>
    public IReadOnlyList<CollectableType> SelectionArray => _selectionArray;

    /// <summary>The idle objects of a kind.</summary>
    public int IdleCount(CollectableType type) => _pools.TryGetValue(type, out var pool) ? Enumerable.Count(pool) : 0;

    public void Dispose()
    {
        _disposable.Dispose();
        foreach (var respawn in _respawns)
        {
            respawn.Stop();
        }
    }

    /// <summary>
    /// Each weight's share of the table: the integer nearest to the weight over one hundredth of all weights, halves to
    /// the even neighbour. The shares fill the table only when they sum to <see cref="SelectionSlots"/>.
    /// </summary>
    public static int[] GetShares(IReadOnlyList<int> weights)
    {
        var sum = 0f;
        foreach (var weight in weights)
        {
            sum += weight;
        }

        var onePercentValue = sum / SelectionSlots;
        var shares = new int[weights.Count];
        for (var i = 0; i < weights.Count; i++)
        {
            shares[i] = (int)MathF.Round(weights[i] / onePercentValue, MidpointRounding.ToEven);
        }

        return shares;
    }

    /// <summary>The 100 slots: each kind's type in as many slots as its share, in list order; slots left over hold no type.</summary>
    public static CollectableType[] GetSelectionArray(IReadOnlyList<CollectableSpawnData> kinds)
    {
        var shares = GetShares(kinds.Select(k => k.SpawnChance).ToList());
        var table = new CollectableType[SelectionSlots];
        var slot = 0;
        for (var i = 0; i < kinds.Count; i++)
        {
            for (var n = 0; n < shares[i] && slot < SelectionSlots; n++)
            {
                table[slot++] = kinds[i].Type;
            }
        }

        return table;
    }

    private void GeneratePools()
    {
        foreach (var kind in _levelSettings.BonusCollectables)
        {
            var prefab = _levelSettings.Require(kind.Prefab, $"Prefab for the bonus kind {kind.Type}");
            var objects = new List<ICollectable>(PoolSize);
            for (var i = 0; i < PoolSize; i++)
            {
                var copy = prefab.Instantiate(_world, null);
                copy.Name = $"{copy.Name}: {i}";
                var collectable = copy.RequireComponent<ICollectable>();
                if (collectable.Type != kind.Type)
                {
                    throw new InvalidOperationException($"The bonus template '{prefab.Name}' answers {collectable.Type}, not {kind.Type}.");
                }

                copy.SetActive(false);
                objects.Add(collectable);
            }

            _pools.Add(kind.Type, new SimpleGenericPool<ICollectable>(objects));
        }
    }

    private void StartTimer()
    {
        var cycles = _levelSettings.MaxBonusOnLevel;
        if (cycles <= 0)
        {
            return;
        }

        _world.Interval(TimeSpan.FromSeconds(_levelSettings.BonusRespawnTimeRange))
            .Take(cycles)
            .Subscribe(this, static (_, self) => self.SpawnCollectable())
            .AddTo(_disposable);
    }

    private CollectableType GetCollectableType() => _selectionArray[RandomF.IntFromZero(_world, SelectionSlots)];

    private void SpawnCollectable()
    {
        var type = GetCollectableType();
        _candidates.Clear();
        var least = _levelSettings.MinBonusCollectableSpawnDistance;
        _playerPositions = FindCandidates(_spawner.InteractiveBits, _playerFacades, least, _candidates, _playerPositions);
        if (_candidates.Count == 0)
        {
            return;
        }

        var tile = _candidates[RandomF.IntFromZero(_world, _candidates.Count)];
        var pool = _pools.TryGetValue(type, out var found)
            ? found
            : throw new InvalidOperationException($"The level draws {type} from its bonus table, which has no pool of that kind.");
        var collectable = pool.GetFromPool();
        collectable.Transform!.GameObject.SetActive(true);
        collectable.Initialize(Owner.Everybody, tile, _spawner, _playerFacades);

        Observable.FromEvent<Owner>(h => collectable.Collected += h, h => collectable.Collected -= h)
            .Take(1)
            .Subscribe((self: this, collectable), static (_, s) => s.self.OnCollected(s.collectable))
            .AddTo(_disposable);
    }

    private void OnCollected(ICollectable collectable)
    {
        var pool = _pools[collectable.Type];
        collectable.Transform!.GameObject.SetActive(false);
        pool.ReturnToPool(collectable);
        TakeRespawn().Set(TimeSpan.FromSeconds(_levelSettings.BonusRespawnTimeRange));
    }

    /// <summary>A reused timer that is not counting down (it fires where a game-time timer would), or a new one.</summary>
    private GameTimeProvider.Countdown TakeRespawn()
    {
        foreach (var respawn in _respawns)
        {
            if (!respawn.IsSet)
            {
                return respawn;
            }
        }

        var made = _world.GameTime.CreateCountdown(static self => ((BonusCollectablesSpawner)self!).SpawnCollectable(), this);
        _respawns.Add(made);
        return made;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the tiles of <paramref name="tiles"/>, in order, that are shown, free and at least
    /// <paramref name="least"/> from every character by ground-plane Manhattan distance. The characters' places are
    /// read once for the whole walk (each read climbs the character's hierarchy), into <paramref name="places"/>, which
    /// is returned, made anew if it is not the characters' number long.
    /// </summary>
    public static Vector2[] FindCandidates(
        IReadOnlyList<GroundBit> tiles, IReadOnlyList<PlayerFacade> facades, float least, List<GroundBit> into, Vector2[]? places = null)
    {
        if (places == null || places.Length != facades.Count)
        {
            places = new Vector2[facades.Count];
        }

        for (var i = 0; i < facades.Count; i++)
        {
            var position = facades[i].Position;
            places[i] = new Vector2(position.X, position.Z);
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var bit = tiles[i];
            if (bit.IsShown && !bit.IsOccupied && IsFarEnough(bit, places, least))
            {
                into.Add(bit);
            }
        }

        return places;
    }

    private static bool IsFarEnough(GroundBit tile, Vector2[] places, float least)
    {
        var x = tile.Position.X;
        var z = tile.Position.Z;
        foreach (var place in places)
        {
            if (MathF.Abs(place.X - x) + MathF.Abs(place.Y - z) < least)
            {
                return false;
            }
        }

        return true;
    }
}
