using Game.Field;
using Game.Player;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;

namespace Game.Level;

/// <summary>
/// Keeps territory in one piece. After a quiet start, every sixth frame it annexes small unowned pockets that touch
/// exactly one character (the pocket check) and then starts a split pass, which looks at one owner per frame and
/// releases the smaller side of a territory that has fallen apart.
/// </summary>
/// <remarks>
/// The results are those of the whole-field passes written out in the tests' reference tracker (FullPassTerritoryTracker), frame by frame,
/// but the work follows what changed. The tracker hears every owner change from the field's ledger. The pocket check fills
/// only from the unowned bits at and around the bits that changed since the last check, and gives up on a fill as soon as
/// it is bigger than a pocket may be. The split pass fills an owner's territory only when it may have fallen apart (a lost
/// bit whose own-owner neighbours do not form one unbroken arc around it, or a gained bit that touches none of the owner's
/// bits) or when bits of it carry the pass's marks; otherwise the fill would reach every bit, and the tracker knows the
/// outcome from the owner's count. Marks are stamps of the pass (a new pass makes every old mark stale at once); an owner
/// checked without a fill counts as having marked every bit it held then, and a bit is stamped when it leaves such an owner.
/// </remarks>
public sealed class TerritorySplitTracker : IDisposable, ITerritoryListener
{
    private const int QuietStartMilliseconds = 2000;
    private const int FramesBetweenChecks = 6;

    /// <summary>Owners 0 to 13 have their own slot, <see cref="Owner.Everybody"/> the last one.</summary>
    private const int Slots = 15;

    private static readonly (int Q, int R)[] RingDirections = { (1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1), (0, 1) };

    private readonly IReadOnlyList<PlayerSettings> _playerSettings;
    private readonly LevelSettings _levelSettings;
    private readonly TickCallback _tick;
    private readonly GameTasks.Alarm _bindAlarm;
    private readonly Owner[] _owners = Enum.GetValues<Owner>().Order().ToArray();
    private readonly World _world;
    private readonly TerritoryLedger _ledger;
    private readonly GroundBit[] _bits;

    // the field as flat arrays: each bit's owner, its immediate neighbours in list order, its six neighbours round it
    private readonly Owner[] _ownerOf;
    private readonly int[] _adjacencyStart;
    private readonly int[] _adjacency;
    private readonly int[] _ring;

    // the bits changed since the last pocket check, without repeats
    private readonly int[] _changedRound;
    private int[] _changed;
    private int[] _processing;
    private int _changedCount;
    private int _round = 1;

    // the pocket check's fills: a stamp per fill, and the pockets found
    private readonly int[] _fillMark;
    private readonly int[] _queue;
    private readonly List<int> _pocketBits = new();
    private readonly List<Pocket> _pockets = new();
    private int _fillId;

    // the split passes' marks and what is known about each owner's territory
    private readonly int[] _passMark;
    private readonly int[] _changedAt;
    private readonly int[] _stampedCount = new int[Slots];
    private readonly int[] _implicitEpoch = new int[Slots];
    private readonly int[] _implicitAt = new int[Slots];
    private readonly bool[] _mayBeSplit = new bool[Slots];
    private readonly int[] _releaseBuffer;
    private int _markEpoch = 1;
    private int _sequence;

    private readonly List<SplitPass> _runningPasses = new();
    private readonly Stack<SplitPass> _idlePasses = new();

    /// <param name="ground">Every bit of the field, in field order.</param>
    /// <param name="playerSettings">Every character's settings, for the look of annexed tiles; not owned.</param>
    public TerritorySplitTracker(IReadOnlyList<GroundBit> ground, IReadOnlyList<PlayerSettings> playerSettings, LevelSettings levelSettings)
    {
        _playerSettings = playerSettings;
        _levelSettings = levelSettings;
        _world = levelSettings.World;
        _ledger = ground.Count > 0 && ground[0].Ledger is { } ledger ? ledger : new TerritoryLedger(ground, ground);
        _bits = _ledger.Bits.ToArray();
        if (_bits.Length != ground.Count)
        {
            throw new ArgumentException("The tracker needs every bit of the field, in field order.", nameof(ground));
        }

        var count = _bits.Length;
        _ownerOf = new Owner[count];
        _adjacencyStart = new int[count + 1];
        _ring = new int[6 * count];
        _changedRound = new int[count];
        _changed = new int[count];
        _processing = new int[count];
        _fillMark = new int[count];
        _queue = new int[count + 1];
        _passMark = new int[count];
        _changedAt = new int[count];
        _releaseBuffer = new int[count];
        // room for what the checks gather in play, so that no capture grows a list: the pockets and their bits are
        // parts of the field, and a pass runs for one frame per owner, so that few run at once
        _pocketBits.EnsureCapacity(count);
        _pockets.EnsureCapacity(count / 2 + 1);
        var passes = _owners.Length / FramesBetweenChecks + 2;
        _runningPasses.EnsureCapacity(passes);
        _idlePasses.EnsureCapacity(passes);
        for (var i = 0; i < passes; i++)
        {
            _idlePasses.Push(new SplitPass(_owners.Length));
        }

        _adjacency = BuildNeighbourArrays();
        SeedFromCurrentOwners();
        _ledger.AddListener(this);
        // the quiet start waits on an alarm and the update is joined through a callback made now, so that the start
        // in play allocates nothing
        _tick = new TickCallback(_world, static tracker => ((TerritorySplitTracker)tracker!).OnUpdate(), this);
        _bindAlarm = _world.Tasks.CreateAlarm(static tracker => ((TerritorySplitTracker)tracker!).Bind(), this);
        _bindAlarm.Set(QuietStartMilliseconds);
    }

    public void Dispose()
    {
        _bindAlarm.Stop();
        _tick.Stop();
        _ledger.RemoveListener(this);
    }

    void ITerritoryListener.OnOwnerChanged(GroundBit bit, Owner previous, Owner current)
    {
        var index = bit.Index;
        _ownerOf[index] = current;
        var previousSlot = SlotOf(previous);
        var currentSlot = SlotOf(current);
        if (_passMark[index] == _markEpoch)
        {
            _stampedCount[previousSlot]--;
            _stampedCount[currentSlot]++;
        }
        else if (_implicitEpoch[previousSlot] == _markEpoch && _changedAt[index] <= _implicitAt[previousSlot])
        {
            // the bit was its old owner's when that owner was checked in this pass, so that check marked it
            _passMark[index] = _markEpoch;
            _stampedCount[currentSlot]++;
        }

        _changedAt[index] = ++_sequence;
        if (IsChecked(previous))
        {
            if (_ledger.Count(previous) == 0)
            {
                _mayBeSplit[previousSlot] = false;
            }
            else if (RunsAround(index, previous) > 1)
            {
                _mayBeSplit[previousSlot] = true;
            }
        }

        if (IsChecked(current) && _ledger.Count(current) > 1 && RunsAround(index, current) == 0)
        {
            _mayBeSplit[currentSlot] = true;
        }

        if (_changedRound[index] != _round)
        {
            _changedRound[index] = _round;
            _changed[_changedCount++] = index;
        }
    }

    private static int SlotOf(Owner owner)
    {
        var value = (int)owner;
        return value is >= 0 and < Slots - 1 ? value : Slots - 1;
    }

    /// <summary>Owners whose territory the split pass looks at.</summary>
    private static bool IsChecked(Owner owner) => owner is not (Owner.NoOne or Owner.CentralBase or Owner.Border);

    /// <summary>Waits out the quiet start, then checks from the frame update.</summary>
    /// <summary>The quiet start is over: the tracker joins the update, behind what joined before.</summary>
    private void Bind() => _tick.Start(_world.UpdateTick);

    private void OnUpdate()
    {
        AdvanceRunningPasses();
        if (_world.Time.FrameCount % FramesBetweenChecks == 0)
        {
            CheckForEnclavesOfUnownedTerritory();
            CheckForEnclaves();
        }
    }

    private int[] BuildNeighbourArrays()
    {
        var indexOf = new Dictionary<AxialCoordinates, int>(_bits.Length);
        var total = 0;
        for (var i = 0; i < _bits.Length; i++)
        {
            indexOf[_bits[i].AxialPosition] = i;
            total += _bits[i].ImmediateNeighboursSpan.Length;
        }

        var adjacency = new int[total];
        var next = 0;
        for (var i = 0; i < _bits.Length; i++)
        {
            _adjacencyStart[i] = next;
            foreach (var neighbour in _bits[i].ImmediateNeighboursSpan)
            {
                adjacency[next++] = neighbour.Index;
            }

            var at = _bits[i].AxialPosition;
            for (var d = 0; d < 6; d++)
            {
                var (q, r) = RingDirections[d];
                _ring[6 * i + d] = indexOf.TryGetValue(new AxialCoordinates(at.Q + q, at.R + r), out var found) ? found : -1;
            }
        }

        _adjacencyStart[_bits.Length] = next;
        return adjacency;
    }

    /// <summary>What was owned before the tracker came counts as changed, and every territory as possibly apart.</summary>
    private void SeedFromCurrentOwners()
    {
        for (var i = 0; i < _bits.Length; i++)
        {
            var owner = _bits[i].Owner;
            _ownerOf[i] = owner;
            if (IsChecked(owner))
            {
                _changedRound[i] = _round;
                _changed[_changedCount++] = i;
                _mayBeSplit[SlotOf(owner)] = true;
            }
        }
    }

    /// <summary>The unbroken arcs of <paramref name="owner"/>'s bits among the six around bit <paramref name="index"/>.</summary>
    private int RunsAround(int index, Owner owner)
    {
        var ring = _ring.AsSpan(6 * index, 6);
        var runs = 0;
        var any = false;
        var before = ring[5] >= 0 && _ownerOf[ring[5]] == owner;
        for (var d = 0; d < 6; d++)
        {
            var inside = ring[d] >= 0 && _ownerOf[ring[d]] == owner;
            any |= inside;
            if (inside && !before)
            {
                runs++;
            }

            before = inside;
        }

        // all six around: one arc without a start
        return any && runs == 0 ? 1 : runs;
    }

    /// <summary>Starts a split pass: it checks its first owner now and each further owner one frame after the last.</summary>
    private void CheckForEnclaves()
    {
        // a new pass: every earlier mark is stale at once
        _markEpoch++;
        Array.Clear(_stampedCount);
        var pass = _idlePasses.Count > 0 ? _idlePasses.Pop() : new SplitPass(_owners.Length);
        for (var i = 0; i < _owners.Length; i++)
        {
            pass.Totals[i] = _ledger.Count(_owners[i]);
        }

        pass.NextOwner = 0;
        if (AdvanceSplitPass(pass))
        {
            _runningPasses.Add(pass);
        }
        else
        {
            _idlePasses.Push(pass);
        }
    }

    /// <summary>Each pass started in an earlier frame checks its next owner; finished passes are put aside for reuse.</summary>
    private void AdvanceRunningPasses()
    {
        var kept = 0;
        for (var i = 0; i < _runningPasses.Count; i++)
        {
            var pass = _runningPasses[i];
            if (AdvanceSplitPass(pass))
            {
                _runningPasses[kept++] = pass;
            }
            else
            {
                _idlePasses.Push(pass);
            }
        }

        _runningPasses.RemoveRange(kept, _runningPasses.Count - kept);
    }

    /// <summary>Skips owners that need no check and checks the next one; false when the pass has no owner left.</summary>
    private bool AdvanceSplitPass(SplitPass pass)
    {
        while (pass.NextOwner < _owners.Length)
        {
            var index = pass.NextOwner++;
            if (CheckOwnerForSplit(_owners[index], pass.Totals[index]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The split check of one owner against the <paramref name="total"/> it had when the pass began: a fill from its first
    /// bit in field order reaches C bits; when C is below the total, the unreached bits are released if they are fewer than
    /// the reached ones, otherwise the reached ones are. Returns false for an owner that was skipped.
    /// </summary>
    private bool CheckOwnerForSplit(Owner owner, int total)
    {
        if (!IsChecked(owner) || total == 0)
        {
            return false;
        }

        var now = _ledger.Count(owner);
        if (now == 0)
        {
            return false;
        }

        var slot = SlotOf(owner);
        if (!_mayBeSplit[slot] && _stampedCount[slot] == 0)
        {
            // one piece and no marks: the fill would reach all of it
            _implicitEpoch[slot] = _markEpoch;
            _implicitAt[slot] = _sequence;
            if (now < total && total - now >= now)
            {
                Release(owner, marked: true);
            }

            return true;
        }

        _implicitEpoch[slot] = 0;
        var unmarkedBefore = _stampedCount[slot] == 0;
        var reached = Fill(_ledger.FirstBitOf(owner)!.Index, owner);
        var connected = unmarkedBefore && reached == now;
        if (reached < total)
        {
            var releaseUnreached = total - reached < reached;
            Release(owner, marked: !releaseUnreached);
            // what stays is the piece just filled, or nothing
            connected |= unmarkedBefore && releaseUnreached;
        }

        if (connected)
        {
            _mayBeSplit[slot] = false;
        }

        return true;
    }

    /// <summary>
    /// Breadth-first fill through adjacent bits of <paramref name="owner"/> that carry no mark of this pass, marking each bit
    /// it reaches; the start goes into the queue unmarked and is reached through its own neighbour list.
    /// </summary>
    private int Fill(int start, Owner owner)
    {
        var slot = SlotOf(owner);
        var head = 0;
        var tail = 0;
        _queue[tail++] = start;
        var reached = 0;
        while (head < tail)
        {
            var bit = _queue[head++];
            for (var a = _adjacencyStart[bit]; a < _adjacencyStart[bit + 1]; a++)
            {
                var neighbour = _adjacency[a];
                if (_passMark[neighbour] == _markEpoch || _ownerOf[neighbour] != owner)
                {
                    continue;
                }

                _passMark[neighbour] = _markEpoch;
                _stampedCount[slot]++;
                reached++;
                _queue[tail++] = neighbour;
            }
        }

        return reached;
    }

    /// <summary>Releases, in field order, every bit of <paramref name="owner"/> whose mark of this pass is <paramref name="marked"/>.</summary>
    private void Release(Owner owner, bool marked)
    {
        var slot = SlotOf(owner);
        var implicitlyMarked = _implicitEpoch[slot] == _markEpoch;
        var count = 0;
        foreach (var index in _ledger.IndicesOf(owner))
        {
            if ((implicitlyMarked || _passMark[index] == _markEpoch) == marked)
            {
                _releaseBuffer[count++] = index;
            }
        }

        var chosen = _releaseBuffer.AsSpan(0, count);
        chosen.Sort();
        foreach (var index in chosen)
        {
            _bits[index].Deactivate();
        }
    }

    /// <summary>Annexes each pocket of unowned bits that touches exactly one character and is at most <c>MinEnclaveSize</c> bits.</summary>
    private void CheckForEnclavesOfUnownedTerritory()
    {
        (_processing, _changed) = (_changed, _processing);
        var changed = _processing.AsSpan(0, _changedCount);
        _changedCount = 0;
        _round++;
        var minEnclaveSize = _levelSettings.MinEnclaveSize;
        if (minEnclaveSize <= 0)
        {
            return;
        }

        _pockets.Clear();
        _pocketBits.Clear();
        var checkBase = _fillId;
        foreach (var bit in changed)
        {
            for (var a = _adjacencyStart[bit]; a < _adjacencyStart[bit + 1]; a++)
            {
                var start = _adjacency[a];
                if (_ownerOf[start] == Owner.NoOne && _fillMark[start] <= checkBase)
                {
                    FindPocket(start, checkBase, minEnclaveSize);
                }
            }
        }

        if (_pockets.Count == 0)
        {
            return;
        }

        _pockets.Sort(static (a, b) => a.First.CompareTo(b.First));
        for (var i = 0; i < _pockets.Count; i++)
        {
            Annex(_pockets[i]);
        }
    }

    /// <summary>
    /// Fills the unowned piece around <paramref name="start"/>, giving up once it is bigger than a pocket may be or runs into
    /// a fill of this check that gave up; a finished piece touching exactly one character is noted as a pocket.
    /// </summary>
    private void FindPocket(int start, int checkBase, int minEnclaveSize)
    {
        var id = ++_fillId;
        var first = _pocketBits.Count;
        _fillMark[start] = id;
        _pocketBits.Add(start);
        var head = first;
        while (head < _pocketBits.Count)
        {
            var bit = _pocketBits[head++];
            for (var a = _adjacencyStart[bit]; a < _adjacencyStart[bit + 1]; a++)
            {
                var neighbour = _adjacency[a];
                if (_ownerOf[neighbour] != Owner.NoOne || _fillMark[neighbour] == id)
                {
                    continue;
                }

                if (_fillMark[neighbour] > checkBase || _pocketBits.Count - first == minEnclaveSize)
                {
                    // too big for a pocket; what this fill marked tells later fills of this check so
                    _pocketBits.RemoveRange(first, _pocketBits.Count - first);
                    return;
                }

                _fillMark[neighbour] = id;
                _pocketBits.Add(neighbour);
            }
        }

        var owner = Owner.NoOne;
        var lowest = int.MaxValue;
        for (var i = first; i < _pocketBits.Count; i++)
        {
            var bit = _pocketBits[i];
            lowest = Math.Min(lowest, bit);
            for (var a = _adjacencyStart[bit]; a < _adjacencyStart[bit + 1]; a++)
            {
                var around = _ownerOf[_adjacency[a]];
                if (!IsChecked(around) || around == owner)
                {
                    continue;
                }

                if (owner != Owner.NoOne)
                {
                    _pocketBits.RemoveRange(first, _pocketBits.Count - first);
                    return;
                }

                owner = around;
            }
        }

        _pocketBits.RemoveRange(first, _pocketBits.Count - first);
        if (owner != Owner.NoOne)
        {
            _pockets.Add(new Pocket(lowest, owner));
        }
    }

    /// <summary>Hands the pocket to its owner bit by bit, in the order a fill from its first bit in field order reaches them.</summary>
    private void Annex(Pocket pocket)
    {
        var material = FindGroundMaterial(pocket.Owner);
        var id = ++_fillId;
        var head = 0;
        var tail = 0;
        _queue[tail++] = pocket.First;
        var reached = 0;
        while (head < tail)
        {
            var bit = _queue[head++];
            for (var a = _adjacencyStart[bit]; a < _adjacencyStart[bit + 1]; a++)
            {
                var neighbour = _adjacency[a];
                if (_fillMark[neighbour] == id || _ownerOf[neighbour] != Owner.NoOne)
                {
                    continue;
                }

                _fillMark[neighbour] = id;
                _releaseBuffer[reached++] = neighbour;
                _queue[tail++] = neighbour;
            }
        }

        for (var i = 0; i < reached; i++)
        {
            _bits[_releaseBuffer[i]].ChangeOwner(pocket.Owner, material);
        }
    }

    private Material FindGroundMaterial(Owner owner)
    {
        for (var i = 0; i < _playerSettings.Count; i++)
        {
            if (_playerSettings[i].Identity == owner)
            {
                return _playerSettings[i].Require(_playerSettings[i].GroundMaterial);
            }
        }

        throw new InvalidOperationException($"No character has the identity {owner}, so nobody can annex the pocket it surrounds.");
    }

    /// <summary>A pocket found by the check: its first bit in field order and the one character around it.</summary>
    private readonly record struct Pocket(int First, Owner Owner);

    /// <summary>A split pass in progress: the owners' counts when it began and the next owner to look at.</summary>
    private sealed class SplitPass
    {
        public SplitPass(int owners) => Totals = new int[owners];

        public int[] Totals { get; }

        public int NextOwner { get; set; }
    }
}
