using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;
using Veltrand.Runtime.Extensions;
using Veltrand.Runtime.Pools;

namespace Game.Collectables.Piles;

/// <summary>
/// Keeps at most one pile of stack units on each owner's territory: after the first respawn time every owner then
/// holding ground gets a pile, and each pile taken or burst is replaced one respawn time later.
/// </summary>
/// <remarks>
/// A pile goes on one of the owner's tiles at the right distance from the character; the candidates come from the owner's
/// own tiles in the field's ledger, in field order. When there is none, the spawner looks again every half second on a
/// reused alarm, and skips the look while nothing it depends on has changed (the owner's tiles, which tiles are taken,
/// the character's place, the towers), since it would find nothing again.
/// </remarks>
public sealed class StackCollectableSpawner : ICollectablesSpawner
{
    private const int PoolSize = 10;
    private const int RetryMilliseconds = 500;

    private readonly IReadOnlyList<ITowerAttackRange> _internalTowerSettings;
    private readonly CompositeDisposable _disposable = new();
    private readonly Dictionary<StackCollectable, Action<Owner>> _collectedHandlers = new();
    private readonly Dictionary<StackCollectable, Owner> _placed = new();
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
    private readonly List<GroundBit> _nearDownTowers = new();
    private readonly TerritoryLedger _ledger;
    private readonly List<Retry> _retries = new();
    private readonly List<Respawn> _respawns = new();
    private int[] _indexBuffer = Array.Empty<int>();
    private double _firstDueAt;
    private bool _firstPlaced;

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
        _ledger = spawner.Ledger;
        var prefab = levelSettings.Require(levelSettings.StackCollectablePrefab);
        _singleCollectablePool = new ComponentGenericPool<StackCollectable>(_world, PoolSize, prefab, parent: null, emptyPoolRefillCount: PoolSize);
        // a character without its own colour only fails once a pile is placed for it
        foreach (var player in settings)
        {
            if (player.PlayerMaterial != null)
            {
                _playerColors.Add(new PlayerColor(player.Identity, player.PlayerMaterial));
            }
        }

        _firstDueAt = _world.Time.Time + levelSettings.RespawnTime;
        BindTimers().Forget(_world);
    }

    public IReadOnlyList<ICollectable> Collectables => _collectables;

    /// <summary>
    /// The game time at which the next pile of <paramref name="owner"/> is due, while its timer runs (the level's first
    /// piles, or the one after a pile was taken); null otherwise (a pile lies on the field, or a spot is being looked for).
    /// </summary>
    public double? NextPileDue(Owner owner)
    {
        if (!_firstPlaced)
        {
            return _firstDueAt;
        }

        foreach (var respawn in _respawns)
        {
            if (respawn.Owner == owner && respawn.IsWaiting)
            {
                return respawn.DueAt;
            }
        }

        return null;
    }

    /// <summary>True while the owner's pile is due but no tile of its land fits yet (it looks again every half second).</summary>
    public bool IsLookingForSpot(Owner owner)
    {
        foreach (var retry in _retries)
        {
            if (retry.Owner == owner && retry.IsWaiting)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        _disposable.Dispose();
        foreach (var (pile, handler) in _collectedHandlers)
        {
            pile.Collected -= handler;
        }

        _collectedHandlers.Clear();
        _placed.Clear();
        _source.Cancel();
        foreach (var retry in _retries)
        {
            retry.Alarm.Stop();
        }

        foreach (var respawn in _respawns)
        {
            respawn.Countdown.Stop();
        }
    }

    private int RespawnMilliseconds => (int)(_levelSettings.RespawnTime * 1000.0);

    private async Task BindTimers()
    {
        await _world.Tasks.Delay(RespawnMilliseconds, _source.Token);
        _firstPlaced = true;
        var owners = new List<Owner>();
        for (var i = 0; i < _ground.Count; i++)
        {
            var owner = _ground[i].Owner;
            if (owner != Owner.NoOne && !owners.Contains(owner))
            {
                owners.Add(owner);
            }
        }

        foreach (var owner in owners)
        {
            SpawnCollectable(owner, retry: null);
        }
    }

    /// <summary>Places the owner's pile now if a tile fits, otherwise sets an alarm to look again; errors are logged.</summary>
    private void SpawnCollectable(Owner owner, Retry? retry)
    {
        if (_source.IsCancellationRequested)
        {
            return;
        }

        try
        {
            var player = FindSettings(owner);
            var position = player.Transform.Position;
            if (retry != null && retry.NothingChanged(this, position))
            {
                retry.Alarm.Set(RetryMilliseconds);
                return;
            }

            var bit = GetGroundBit(owner, position);
            if (bit != null)
            {
                Place(owner, bit, player);
                return;
            }

            retry ??= TakeIdle(_retries, owner, static (spawner, owner) => new Retry(spawner, owner));
            retry.Remember(this, position);
            retry.Alarm.Set(RetryMilliseconds);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _world.Log.LogException(e);
        }
    }

    /// <summary>A wait of this owner that is not waiting now, or a new one, kept for the next time.</summary>
    private T TakeIdle<T>(List<T> waits, Owner owner, Func<StackCollectableSpawner, Owner, T> make)
        where T : OwnerWait
    {
        foreach (var wait in waits)
        {
            if (wait.Owner == owner && !wait.IsWaiting)
            {
                return wait;
            }
        }

        var made = make(this, owner);
        waits.Add(made);
        return made;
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

        // one handler per pooled pile, made on its first placement and kept, so placing a pile allocates nothing
        if (!_collectedHandlers.ContainsKey(pile))
        {
            Action<Owner> handler = _ => OnPlacedPileCollected(pile);
            pile.Collected += handler;
            _collectedHandlers.Add(pile, handler);
        }

        _placed[pile] = owner;
    }

    /// <summary>The first collection of a placed pile hands it back; it is no longer placed until the next placement.</summary>
    private void OnPlacedPileCollected(StackCollectable pile)
    {
        if (_source.IsCancellationRequested || !_placed.Remove(pile, out var owner))
        {
            return;
        }

        OnCollected(pile, owner);
    }

    private void OnCollected(StackCollectable pile, Owner owner)
    {
        pile.Owner = Owner.NoOne;
        _singleCollectablePool.ReturnToPool(pile);
        var respawn = TakeIdle(_respawns, owner, static (spawner, owner) => new Respawn(spawner, owner));
        respawn.DueAt = _world.Time.Time + _levelSettings.RespawnTime;
        respawn.Countdown.Set(TimeSpan.FromSeconds(_levelSettings.RespawnTime));
    }

    private GroundBit? GetGroundBit(Owner owner, System.Numerics.Vector3 playerPosition)
    {
        var range = _levelSettings.SpawnDistanceFromPlayer;
        _candidates.Clear();
        _nearDownTowers.Clear();
        var owned = _ledger.IndicesOf(owner);
        if (_indexBuffer.Length < owned.Length)
        {
            _indexBuffer = new int[Math.Max(owned.Length, 2 * _indexBuffer.Length)];
        }

        // the candidates keep field order, so the draw below picks as a walk over the field would
        var indices = _indexBuffer.AsSpan(0, owned.Length);
        owned.CopyTo(indices);
        indices.Sort();
        var bits = _ledger.Bits;
        foreach (var index in indices)
        {
            var bit = bits[index];
            if (bit.IsOccupied || !_ledger.IsInteractive(bit))
            {
                continue;
            }

            var distance = Veltrand.Runtime.Maths.Distance.GetManhattanDistance(bit.Position, playerPosition);
            if (distance >= range.max || distance <= range.min)
            {
                continue;
            }

            switch (_internalTowerSettings.Count > 0 ? TowerCover(bit, owner) : Cover.None)
            {
                case Cover.None:
                    _candidates.Add(bit);
                    break;
                case Cover.DownTowersOnly:
                    _nearDownTowers.Add(bit);
                    break;
            }
        }

        // a character whose land all lies in reach of a tower nobody holds would otherwise never get a pile (at 0 units
        // it cannot buy its way out): such a tower fires at no one, so its reach is taken when nothing else fits
        return _candidates.Count > 0 ? _candidates.Random(_world) : _nearDownTowers.Random(_world);
    }

    private enum Cover
    {
        None,
        DownTowersOnly,
        HeldTower,
    }

    /// <summary>Which towers of others reach the tile: none, only towers on nobody's tile (down), or one that someone holds.</summary>
    private Cover TowerCover(GroundBit bit, Owner collectableOwner)
    {
        var cover = Cover.None;
        for (var i = 0; i < _internalTowerSettings.Count; i++)
        {
            var tower = _internalTowerSettings[i];
            if (tower.Owner == collectableOwner)
            {
                continue;
            }

            if (System.Numerics.Vector3.DistanceSquared(tower.Position, bit.Position) <= tower.AttackDistance)
            {
                if (tower.Owner != Owner.NoOne)
                {
                    return Cover.HeldTower;
                }

                cover = Cover.DownTowersOnly;
            }
        }

        return cover;
    }

    private int CountOwnedBits(Owner owner) => _spawner.Ledger.Count(owner);

    private PlayerSettings FindSettings(Owner owner)
    {
        for (var i = 0; i < _settings.Count; i++)
        {
            var player = _settings[i];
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

    /// <summary>Something of one owner's that waits and is reused once it is done waiting.</summary>
    private abstract class OwnerWait
    {
        protected OwnerWait(Owner owner) => Owner = owner;

        public Owner Owner { get; }

        public abstract bool IsWaiting { get; }
    }

    /// <summary>One owner's wait between a pile taken and the next: a reused timer that fires where a game-time timer would.</summary>
    private sealed class Respawn : OwnerWait
    {
        public Respawn(StackCollectableSpawner spawner, Owner owner)
            : base(owner)
        {
            Spawner = spawner;
            Countdown = spawner._world.GameTime.CreateCountdown(static state =>
            {
                var respawn = (Respawn)state!;
                respawn.Spawner.SpawnCollectable(respawn.Owner, retry: null);
            }, this);
        }

        public GameTimeProvider.Countdown Countdown { get; }

        /// <summary>The game time the countdown was set to fire at.</summary>
        public double DueAt { get; set; }

        public override bool IsWaiting => Countdown.IsSet;

        private StackCollectableSpawner Spawner { get; }
    }

    /// <summary>
    /// One owner's wait for a tile to put its pile on: a reused alarm, and what the last fruitless look depended on.
    /// </summary>
    private sealed class Retry : OwnerWait
    {
        private int _territoryVersion;
        private int _occupancyVersion;
        private System.Numerics.Vector3 _position;
        private System.Numerics.Vector3[] _towerPositions = Array.Empty<System.Numerics.Vector3>();
        private float[] _towerDistances = Array.Empty<float>();
        private Owner[] _towerOwners = Array.Empty<Owner>();

        public Retry(StackCollectableSpawner spawner, Owner owner)
            : base(owner)
        {
            Alarm = spawner._world.Tasks.CreateAlarm(static state =>
            {
                var retry = (Retry)state!;
                retry.Spawner.SpawnCollectable(retry.Owner, retry);
            }, this);
            Spawner = spawner;
        }

        public GameTasks.Alarm Alarm { get; }

        public override bool IsWaiting => Alarm.IsSet;

        private StackCollectableSpawner Spawner { get; }

        public void Remember(StackCollectableSpawner spawner, System.Numerics.Vector3 position)
        {
            _territoryVersion = spawner._ledger.VersionOf(Owner);
            _occupancyVersion = spawner._ledger.OccupancyVersion;
            _position = position;
            var towers = spawner._internalTowerSettings;
            if (_towerPositions.Length != towers.Count)
            {
                _towerPositions = new System.Numerics.Vector3[towers.Count];
                _towerDistances = new float[towers.Count];
                _towerOwners = new Owner[towers.Count];
            }

            for (var i = 0; i < towers.Count; i++)
            {
                _towerPositions[i] = towers[i].Position;
                _towerDistances[i] = towers[i].AttackDistance;
                _towerOwners[i] = towers[i].Owner;
            }
        }

        /// <summary>A tower's standing for this owner's pile: its own, down (nobody's), or someone else's.</summary>
        private bool SameStanding(Owner now, Owner then) => Standing(now) == Standing(then);

        private int Standing(Owner towerOwner) => towerOwner == Owner ? 0 : towerOwner == Owner.NoOne ? 1 : 2;

        /// <summary>True when a look now would see exactly what the last fruitless one saw.</summary>
        public bool NothingChanged(StackCollectableSpawner spawner, System.Numerics.Vector3 position)
        {
            if (_territoryVersion != spawner._ledger.VersionOf(Owner) || _occupancyVersion != spawner._ledger.OccupancyVersion || _position != position)
            {
                return false;
            }

            var towers = spawner._internalTowerSettings;
            if (towers.Count != _towerPositions.Length)
            {
                return false;
            }

            for (var i = 0; i < towers.Count; i++)
            {
                if (towers[i].Position != _towerPositions[i] || towers[i].AttackDistance != _towerDistances[i] || !SameStanding(towers[i].Owner, _towerOwners[i]))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
