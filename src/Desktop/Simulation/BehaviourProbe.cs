using System.Numerics;
using Game.AI.Driver;
using Game.Field;
using Game.Player;
using Game.Player.Assembly;
using Game.Player.Fight;
using Game.Shared;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Simulation;

/// <summary>What one rival did in one game, as the behaviour columns count it (docs/rival-ai.md defines each figure).</summary>
/// <param name="FreeSeconds">
/// Game seconds in which the rival was free: from its first decision on, in play, alive and not under internal control.
/// </param>
/// <param name="StillSeconds">Of those, the seconds in which it stood still.</param>
/// <param name="LongestStill">The longest spell of free frames standing still, in game seconds.</param>
/// <param name="LongestEmpty">The longest spell of free frames with 0 units.</param>
/// <param name="LongestBrink">The longest spell of free frames standing still with units at a brink.</param>
/// <param name="MostRestarts">The most times one walk (same branch, same target tile) was started again in a row.</param>
/// <param name="AttackContacts">Fights begun while the rival was on its attack walk.</param>
/// <param name="AttackContactsWithoutAdvantage">Of those, the ones in which its stack was not bigger than the other's.</param>
internal sealed record RivalTally(
    Owner Owner,
    double FreeSeconds,
    double StillSeconds,
    double LongestStill,
    double LongestEmpty,
    double LongestBrink,
    int MostRestarts,
    int AttackContacts,
    int AttackContactsWithoutAdvantage)
{
    /// <summary>The still seconds by what the rival was doing, indexed by <see cref="StillCause"/>; empty when not counted.</summary>
    public IReadOnlyList<double> StillBy { get; init; } = [];

    /// <summary>Turn-away walks started.</summary>
    public int TurnAways { get; init; }

    /// <summary>
    /// Game seconds before the rival's first decision (the level's starting delay) in which it was otherwise free: the
    /// level holds it there, so they are not free time.
    /// </summary>
    public double HeldSeconds { get; init; }

    /// <summary>Game time at which the longest spell at 0 units began (to find the game again).</summary>
    public double EmptyFrom { get; init; }

    /// <summary>Game time at which the longest spell standing still began.</summary>
    public double StillFrom { get; init; }

    /// <summary>Game time at which the longest spell at a brink began.</summary>
    public double BrinkFrom { get; init; }
}

/// <summary>What a free rival standing still was doing: no walk under way, or on a walk of a branch.</summary>
internal enum StillCause
{
    /// <summary>No walk under way: waiting for its next decision, or resting.</summary>
    BetweenWalks,

    Attack,
    PushOut,
    Marker,
    Pile,
    Idle,
    TurnAway,
}

/// <summary>The behaviour counts of one game: one tally per rival and the fights of the game.</summary>
/// <param name="HumanTies">Tied fights in which the human was a party.</param>
/// <param name="HumanTieWins">Of those, the ones the human won.</param>
/// <param name="RivalFights">Fights between two rivals.</param>
internal sealed record BehaviourTally(IReadOnlyList<RivalTally> Rivals, int Fights, int Ties, int HumanTies, int HumanTieWins, int RivalFights);

/// <summary>
/// Watches the rivals of one game from outside, frame by frame, for the tournament's behaviour columns. It only reads
/// (positions, stacks, life, control, the tile under each rival) and listens to two observer events, the rivals' walk
/// starts and the fights' decisions, so a game plays the same with and without it; it allocates nothing per frame.
/// </summary>
internal sealed class BehaviourProbe : IDisposable
{
    /// <summary>Moving less than this on the ground plane in a frame is standing still.</summary>
    public const float StillDistance = 1e-3f;

    private readonly World _world;
    private readonly List<Watch> _rivals = [];
    private readonly Dictionary<PlayerInitializer, Watch> _byCharacter = [];
    private readonly List<(PlayerToPlayerFight Fight, Action<FightDecision> Handler)> _fights = [];
    private bool _attached;
    private int _fightCount;
    private int _ties;
    private int _humanTies;
    private int _humanTieWins;
    private int _rivalFights;

    public BehaviourProbe(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Counts one frame of a level in play; call it after each step while the outcome is open.</summary>
    public void Sample()
    {
        if (!_attached && !TryAttach())
        {
            return;
        }

        var seconds = _world.Time.DeltaTime;
        foreach (var rival in _rivals)
        {
            rival.Sample(seconds);
        }
    }

    /// <summary>The counts so far.</summary>
    public BehaviourTally Tally() =>
        new(_rivals.Select(r => r.Tally()).ToList(), _fightCount, _ties, _humanTies, _humanTieWins, _rivalFights);

    public void Dispose()
    {
        foreach (var (fight, handler) in _fights)
        {
            fight.Decided -= handler;
        }

        foreach (var rival in _rivals)
        {
            rival.Dispose();
        }

        _fights.Clear();
        _rivals.Clear();
    }

    private bool TryAttach()
    {
        var characters = _world.FindObjectsOfType<PlayerInitializer>(includeInactive: true);
        var rivals = _world.FindObjectsOfType<EnemyAI>(includeInactive: true);
        if (characters.Count == 0 || characters.Any(c => c.PlayerToPlayerFight == null))
        {
            return false;
        }

        foreach (var ai in rivals)
        {
            var character = ai.GetComponentInChildren<PlayerInitializer>(includeInactive: true);
            var facade = ai.GetComponentInChildren<PlayerFacade>(includeInactive: true);
            if (character == null || facade == null)
            {
                continue;
            }

            var watch = new Watch(ai, character, facade);
            _rivals.Add(watch);
            _byCharacter[character] = watch;
        }

        foreach (var character in characters)
        {
            Action<FightDecision> handler = OnDecided;
            character.PlayerToPlayerFight.Decided += handler;
            _fights.Add((character.PlayerToPlayerFight, handler));
        }

        _attached = true;
        return true;
    }

    private void OnDecided(FightDecision fight)
    {
        _fightCount++;
        if (fight.IsTie)
        {
            _ties++;
            if (fight.Self.Owner == Owner.Player || fight.Other.Owner == Owner.Player)
            {
                _humanTies++;
                _humanTieWins += fight.Winner.Owner == Owner.Player ? 1 : 0;
            }
        }

        if (fight.Self.Owner != Owner.Player && fight.Other.Owner != Owner.Player)
        {
            _rivalFights++;
        }

        if (_byCharacter.TryGetValue(fight.Self, out var self))
        {
            self.OnFight(fight.SelfStack, fight.OtherStack);
        }

        if (_byCharacter.TryGetValue(fight.Other, out var other))
        {
            other.OnFight(fight.OtherStack, fight.SelfStack);
        }
    }

    /// <summary>One rival in the world: what the probe reads of it, fed to its <see cref="RivalSpells"/>.</summary>
    private sealed class Watch : IDisposable
    {
        private readonly EnemyAI _ai;
        private readonly PlayerInitializer _character;
        private readonly PlayerFacade _facade;
        private readonly Action<RivalWalk> _onWalk;
        private readonly RivalSpells _spells = new();
        private Vector2 _lastPosition;
        private bool _seen;

        public Watch(EnemyAI ai, PlayerInitializer character, PlayerFacade facade)
        {
            _ai = ai;
            _character = character;
            _facade = facade;
            _onWalk = _spells.OnWalk;
            _ai.WalkStarted += _onWalk;
        }

        public void Dispose() => _ai.WalkStarted -= _onWalk;

        public void Sample(double seconds)
        {
            var position3 = _facade.Position;
            var position = new Vector2(position3.X, position3.Z);
            var moved = _seen ? Vector2.Distance(position, _lastPosition) : float.PositiveInfinity;
            _lastPosition = position;
            _seen = true;
            var available = _facade.IsInPlay && _facade.IsAlive && !_facade.IsInternallyControlled;
            var held = available && _ai.World.Time.Time < _ai.FirstDecisionAt;
            var free = available && !held;
            var still = moved < StillDistance;
            var units = _facade.StackCount;
            // the neighbours are read only when the answer counts
            var atBrink = free && still && units > 0 && IsAtBrink(_character.Iterator.CurrentGroundBit, _facade.Identity);
            var cause = free && still ? CauseOf(_ai.Walking) : StillCause.BetweenWalks;
            _spells.Sample(seconds, free, still, units, atBrink, cause, _ai.World.Time.Time, held);
        }

        public void OnFight(int ownStack, int otherStack) => _spells.OnFight(_ai.Walking == RivalBranch.Attack, ownStack, otherStack);

        public RivalTally Tally() => _spells.Tally(_facade.Identity);

        private static StillCause CauseOf(RivalBranch branch) => branch switch
        {
            RivalBranch.Attack => StillCause.Attack,
            RivalBranch.PushOut => StillCause.PushOut,
            RivalBranch.Marker => StillCause.Marker,
            RivalBranch.Pile => StillCause.Pile,
            RivalBranch.Idle => StillCause.Idle,
            RivalBranch.TurnAway => StillCause.TurnAway,
            _ => StillCause.BetweenWalks,
        };

        /// <summary>
        /// The tile has a side with no tile the rival may walk onto beyond it: no tile there at all (a gap or the
        /// field's edge), a hidden tile, or a tile that is neither its own nor central base.
        /// </summary>
        private static bool IsAtBrink(GroundBit bit, Owner owner)
        {
            var around = bit.ImmediateNeighbours;
            if (around.Count < 7)
            {
                return true;
            }

            for (var i = 0; i < around.Count; i++)
            {
                var next = around[i];
                if (next != bit && !(next.IsShown && (next.Owner == owner || next.Owner == Owner.CentralBase)))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

/// <summary>
/// The running counts of one rival-game, frame by frame: spells of standing still, of 0 units and at a brink (each ended
/// by any frame that breaks it, a frame in which the rival is not free among them), the free and still seconds, the
/// longest chain of restarts of one walk, and the fights begun on the attack walk.
/// </summary>
internal sealed class RivalSpells
{
    private double _free;
    private double _held;
    private double _still;
    private double _stillRun;
    private double _emptyRun;
    private double _brinkRun;
    private double _longestStill;
    private double _longestEmpty;
    private double _longestBrink;
    private double _emptyFrom;
    private double _stillFrom;
    private double _brinkFrom;
    private RivalWalk _lastWalk;
    private int _restarts;
    private int _mostRestarts;
    private int _attacks;
    private int _attacksWithoutAdvantage;
    private int _turnAways;
    private readonly double[] _stillBy = new double[Enum.GetValues<StillCause>().Length];

    /// <summary>
    /// One frame of <paramref name="seconds"/> game seconds, ending at game time <paramref name="now"/>;
    /// <paramref name="cause"/> says what a still rival was doing, <paramref name="held"/> that the level still held it
    /// before its first decision (such a frame is not free).
    /// </summary>
    public void Sample(double seconds, bool free, bool still, int units, bool atBrink, StillCause cause = StillCause.BetweenWalks, double now = 0,
        bool held = false)
    {
        _held += held && !free ? seconds : 0;
        if (!free)
        {
            _stillRun = _emptyRun = _brinkRun = 0;
            return;
        }

        _free += seconds;
        _still += still ? seconds : 0;
        _stillBy[(int)cause] += still ? seconds : 0;
        _stillRun = still ? _stillRun + seconds : 0;
        _emptyRun = units <= 0 ? _emptyRun + seconds : 0;
        _brinkRun = still && units > 0 && atBrink ? _brinkRun + seconds : 0;
        Longest(_stillRun, ref _longestStill, ref _stillFrom, now);
        Longest(_emptyRun, ref _longestEmpty, ref _emptyFrom, now);
        Longest(_brinkRun, ref _longestBrink, ref _brinkFrom, now);
    }

    private static void Longest(double run, ref double longest, ref double from, double now)
    {
        if (run > longest)
        {
            longest = run;
            from = now - run;
        }
    }

    /// <summary>A walk started: the same branch and target tile as the walk before it is a restart of that walk.</summary>
    public void OnWalk(RivalWalk walk)
    {
        _restarts = walk.Target != null && walk == _lastWalk ? _restarts + 1 : 0;
        _lastWalk = walk;
        _turnAways += walk.Branch == RivalBranch.TurnAway ? 1 : 0;
        _mostRestarts = Math.Max(_mostRestarts, _restarts);
    }

    /// <summary>A fight of this rival was decided; <paramref name="onAttackWalk"/> tells whether its attack walk was under way.</summary>
    public void OnFight(bool onAttackWalk, int ownStack, int otherStack)
    {
        if (!onAttackWalk)
        {
            return;
        }

        _attacks++;
        _attacksWithoutAdvantage += ownStack <= otherStack ? 1 : 0;
    }

    public RivalTally Tally(Owner owner) =>
        new(owner, _free, _still, _longestStill, _longestEmpty, _longestBrink, _mostRestarts, _attacks, _attacksWithoutAdvantage)
        {
            StillBy = _stillBy.ToArray(),
            TurnAways = _turnAways,
            EmptyFrom = _emptyFrom,
            StillFrom = _stillFrom,
            BrinkFrom = _brinkFrom,
            HeldSeconds = _held,
        };
}
