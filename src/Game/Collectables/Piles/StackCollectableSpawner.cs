using Game.Ground;
using Game.Player;
using R3;
using Stackfield.Engine;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Pools;

namespace Game.Level.Collectables;

/// <summary>
/// Keeps at most one pile of stack units on each owner's territory: after the first respawn time every owner then
/// holding ground gets a pile, and each pile taken or burst is replaced one respawn time later.
/// </summary>
public sealed class StackCollectableSpawner : ICollectablesSpawner
{
    private const int PoolSize = 10;
    private const int RetryMilliseconds = 500;

    private readonly IReadOnlyList<ITowerAttackRange> _internalTowerSettings;
    private readonly CompositeDisposable _disposable = new();
    private readonly CancellationTokenSource _source = new();
    private readonly IReadOnlyList<GroundBit> _ground;
    private readonly ComponentGenericPool<StackCollectable> _singleCollectablePool;
    private readonly List<ICollectable> _collectables = new();
    private readonly World _world;
    private readonly LevelSettings _levelSettings;
    private readonly IGroundBitsSpawner _spawner;
    private readonly IReadOnlyList<PlayerSettings> _settings;
    private readonly List<PlayerColor> _playerColors = new();
    private readonly List<GroundBit> _candidates = new();

    public StackCollectableSpawner(
        LevelSettings levelSettings,
        IGroundBitsSpawner spawner,
        IReadOnlyList<PlayerSettings> settings,
        IReadOnlyList<ITowerAttackRange> internalTowerSettings)
    {
        _world = levelSettings.World;
        _levelSettings = levelSettings;
        _spawner = spawner;
        _settings = settings;
        _internalTowerSettings = internalTowerSettings;
        _ground = spawner.InteractiveBits;
        var prefab = levelSettings.StackCollectablePrefab
            ?? throw new InvalidOperationException($"The level settings on '{levelSettings.Name}' have no StackCollectablePrefab.");
        _singleCollectablePool = new ComponentGenericPool<StackCollectable>(_world, PoolSize, prefab, parent: null, emptyPoolRefillCount: PoolSize);
        // a character without its own colour only fails once a pile is placed for it
        foreach (var player in settings)
        {
            if (player.PlayerMaterial != null)
            {
                _playerColors.Add(new PlayerColor(player.Identity, player.PlayerMaterial));
            }
        }

        BindTimers().Forget(_world);
    }

    public IReadOnlyList<ICollectable> Collectables => _collectables;

    public void Dispose()
    {
        _disposable.Dispose();
        _source.Cancel();
    }

    private int RespawnMilliseconds => (int)(_levelSettings.RespawnTime * 1000.0);

    private async Task BindTimers()
    {
        await _world.Tasks.Delay(RespawnMilliseconds, _source.Token);
        var owners = new List<Owner>();
        foreach (var bit in _ground)
        {
            if (bit.Owner != Owner.NoOne && !owners.Contains(bit.Owner))
            {
                owners.Add(bit.Owner);
            }
        }

        foreach (var owner in owners)
        {
            SpawnCollectable(owner).Forget(_world);
        }
    }

    private async Task SpawnCollectable(Owner owner)
    {
        while (true)
        {
            var player = FindSettings(owner);
            var bit = GetGroundBit(owner, player.Transform.Position);
            if (bit != null)
            {
                Place(owner, bit, player);
                return;
            }

            await _world.Tasks.Delay(RetryMilliseconds, _source.Token);
        }
    }

    private void Place(Owner owner, GroundBit bit, PlayerSettings player)
    {
        var color = ColorOf(owner);
        var pile = _singleCollectablePool.GetFromPool();
        pile.Initialize(owner, bit, null, null);
        var worth = CountOwnedBits(owner) * _levelSettings.StackUnitsPerOwnedTile;
        if (worth < player.MinimalStackRespawn)
        {
            worth = player.MinimalStackRespawn;
        }

        pile.SetValue(worth, worth / _levelSettings.VisualStackUnitPrice, color);
        _collectables.Add(pile);

        Observable.FromEvent<Owner>(h => pile.Collected += h, h => pile.Collected -= h)
            .Take(1)
            .Subscribe((self: this, pile, owner), static (_, s) => s.self.OnCollected(s.pile, s.owner))
            .AddTo(_disposable);
    }

    private void OnCollected(StackCollectable pile, Owner owner)
    {
        pile.Owner = Owner.NoOne;
        _singleCollectablePool.ReturnToPool(pile);
        _world.Timer(TimeSpan.FromSeconds(_levelSettings.RespawnTime))
            .Subscribe((self: this, owner), static (_, s) => s.self.SpawnCollectable(s.owner).Forget(s.self._world))
            .AddTo(_disposable);
    }

    private GroundBit? GetGroundBit(Owner owner, System.Numerics.Vector3 playerPosition)
    {
        var range = _levelSettings.SpawnDistanceFromPlayer;
        _candidates.Clear();
        foreach (var bit in _ground)
        {
            if (bit.Owner != owner || bit.IsOccupied)
            {
                continue;
            }

            var distance = Veltrand.Runtime.Maths.Distance.GetManhattanDistance(bit.Position, playerPosition);
            if (distance >= range.max || distance <= range.min)
            {
                continue;
            }

            if (_internalTowerSettings.Count > 0 && !IsOutSideOfTowersAttackRange(bit, owner))
            {
                continue;
            }

            _candidates.Add(bit);
        }

        return _candidates.Random();
    }

    private bool IsOutSideOfTowersAttackRange(GroundBit bit, Owner collectableOwner)
    {
        foreach (var tower in _internalTowerSettings)
        {
            if (tower.Owner == collectableOwner)
            {
                continue;
            }

            if (System.Numerics.Vector3.DistanceSquared(tower.Position, bit.Position) <= tower.AttackDistance)
            {
                return false;
            }
        }

        return true;
    }

    private int CountOwnedBits(Owner owner) => _spawner.Ledger.Count(owner);

    private PlayerSettings FindSettings(Owner owner)
    {
        foreach (var player in _settings)
        {
            if (player.Identity == owner)
            {
                return player;
            }
        }

        throw new InvalidOperationException($"No character plays {owner}.");
    }

    private PlayerColor ColorOf(Owner owner)
    {
        foreach (var color in _playerColors)
        {
            if (color.Owner == owner)
            {
                return color;
            }
        }

        throw new InvalidOperationException($"The character playing {owner} has no PlayerMaterial for its piles.");
    }
}
