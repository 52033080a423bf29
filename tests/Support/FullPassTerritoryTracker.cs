using System.Runtime.InteropServices;
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.Tasks;

namespace Stackfield.TestSupport;

/// <summary>
/// The territory rules written out as whole-field passes: after a quiet start, every sixth frame it annexes small unowned
/// pockets that touch exactly one character (the pocket check) and then starts a split pass, which looks at one owner per
/// frame and releases the smaller side of a territory that has fallen apart. The game plays with
/// <see cref="TerritorySplitTracker"/>, which gives the same results from what changed; this one stays as the reference
/// the faster one is tested and measured against.
/// </summary>
/// <remarks>
/// The counts, the marks (<see cref="GroundBit.IsVisitedBySplitTracker"/>) and the flood-fill queue and lists are shared
/// by all checks and reset at the start of each. A pass keeps the owners' counts of its own reset, so a pass still running
/// when the next check resets the shared counts goes on with its own. Passes are stepped from the frame update and reused,
/// so a check allocates nothing.
/// </remarks>
public sealed class FullPassTerritoryTracker : IDisposable
{
    private const int QuietStartMilliseconds = 2000;
    private const int FramesBetweenChecks = 6;

    private readonly IReadOnlyList<PlayerSettings> _playerSettings;
    private readonly LevelSettings _levelSettings;
    private readonly CompositeDisposable _disposable = new();
    private readonly Dictionary<Owner, int> _bitsPerOwner = new();
    private readonly List<Owner> _owners = new(Enum.GetValues<Owner>().Order());
    private readonly Queue<GroundBit> _bitProcessingQueue = new();
    private readonly List<Owner> _ownersNonAlloc = new();
    private readonly List<GroundBit> _bitGroupNonAlloc = new();

    private readonly GroundBit[] _ground;
    private readonly World _world;
    private readonly CancellationTokenSource _bindCancellation = new();
    private readonly List<GroundBit> _unownedBitsNonAlloc = new();
    private readonly List<SplitPass> _runningPasses = new();
    private readonly Stack<SplitPass> _idlePasses = new();

    /// <param name="ground">Every bit of the field, in field order.</param>
    /// <param name="playerSettings">Every character's settings, for the look of annexed tiles; not owned.</param>
    public FullPassTerritoryTracker(IReadOnlyList<GroundBit> ground, IReadOnlyList<PlayerSettings> playerSettings, LevelSettings levelSettings)
    {
        // the field's list never changes, so the tracker walks its own copy of it as a plain array
        _ground = ground.ToArray();
        _playerSettings = playerSettings;
        _levelSettings = levelSettings;
        _world = levelSettings.World;
        foreach (var owner in _owners)
        {
            _bitsPerOwner.Add(owner, 0);
        }

        Bind(_bindCancellation.Token).Forget(_world);
    }

    public void Dispose()
    {
        if (!_bindCancellation.IsCancellationRequested)
        {
            _bindCancellation.Cancel();
        }

        _disposable.Dispose();
    }

    /// <summary>Waits out the quiet start, then checks from the frame update.</summary>
    private async Task Bind(CancellationToken cancellation)
    {
        await _world.Tasks.Delay(QuietStartMilliseconds, cancellation);
        _world.EveryUpdate().Subscribe(this, static (_, tracker) => tracker.OnUpdate()).AddTo(_disposable);
    }

    private void OnUpdate()
    {
        AdvanceRunningPasses();
        if (_world.Time.FrameCount % FramesBetweenChecks == 0)
        {
            CheckForEnclavesOfUnownedTerritory();
            CheckForEnclaves();
        }
    }

    private void ResetBits()
    {
        _bitProcessingQueue.Clear();
        foreach (var owner in _owners)
        {
            _bitsPerOwner[owner] = 0;
        }

        foreach (var bit in _ground)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(_bitsPerOwner, bit.Owner, out _)++;
        }

        foreach (var bit in _ground)
        {
            bit.IsVisitedBySplitTracker = false;
        }
    }

    /// <summary>Starts a split pass: it checks its first owner now and each further owner one frame after the last.</summary>
    private void CheckForEnclaves()
    {
        ResetBits();
        var pass = _idlePasses.Count > 0 ? _idlePasses.Pop() : new SplitPass(_owners.Count);
        for (var i = 0; i < _owners.Count; i++)
        {
            pass.Totals[i] = _bitsPerOwner[_owners[i]];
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
        while (pass.NextOwner < _owners.Count)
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
    /// Fills the owner's territory from its first bit in field order. When the fill reaches fewer than the
    /// <paramref name="total"/> bits counted at the pass's reset, the territory is split: the unreached bits are released
    /// if they are fewer than the reached ones, otherwise the reached ones are. Returns false for an owner that was skipped.
    /// </summary>
    private bool CheckOwnerForSplit(Owner owner, int total)
    {
        if (owner is Owner.NoOne or Owner.CentralBase or Owner.Border || total == 0)
        {
            return false;
        }

        var start = FindFirstBitOf(owner);
        if (start == null)
        {
            return false;
        }

        var reached = CountBitsStartingFromThis(start, owner);
        if (reached < total)
        {
            var releaseUnreached = total - reached < reached;
            foreach (var bit in _ground)
            {
                if (bit.Owner == owner && bit.IsVisitedBySplitTracker != releaseUnreached)
                {
                    bit.Deactivate();
                }
            }
        }

        return true;
    }

    /// <summary>Annexes each pocket of unowned bits that touches exactly one character and is at most <c>MinEnclaveSize</c> bits.</summary>
    private void CheckForEnclavesOfUnownedTerritory()
    {
        ResetBits();
        _unownedBitsNonAlloc.Clear();
        foreach (var bit in _ground)
        {
            if (bit.Owner == Owner.NoOne)
            {
                _unownedBitsNonAlloc.Add(bit);
            }
        }

        var minEnclaveSize = _levelSettings.MinEnclaveSize;
        var next = 0;
        while (true)
        {
            while (next < _unownedBitsNonAlloc.Count && _unownedBitsNonAlloc[next].IsVisitedBySplitTracker)
            {
                next++;
            }

            if (next == _unownedBitsNonAlloc.Count)
            {
                return;
            }

            var group = GetBitsStartingFromThis(_unownedBitsNonAlloc[next++], Owner.NoOne);
            // the size is looked at first only because it is cheaper; a pocket needs both to be annexed
            if (group.Count <= minEnclaveSize && CountBitGroupNeighbours(group) == 1)
            {
                AnnexTerritory(_ownersNonAlloc[0], group);
            }
        }
    }

    /// <summary>The distinct characters around <paramref name="group"/>, into <c>_ownersNonAlloc</c>; returns how many.</summary>
    private int CountBitGroupNeighbours(List<GroundBit> group)
    {
        _ownersNonAlloc.Clear();
        for (var i = 0; i < group.Count; i++)
        {
            foreach (var neighbour in group[i].ImmediateNeighboursSpan)
            {
                var owner = neighbour.Owner;
                if (owner is not (Owner.NoOne or Owner.CentralBase or Owner.Border) && !_ownersNonAlloc.Contains(owner))
                {
                    _ownersNonAlloc.Add(owner);
                }
            }
        }

        return _ownersNonAlloc.Count;
    }

    private void AnnexTerritory(Owner owner, List<GroundBit> group)
    {
        var material = FindGroundMaterial(owner);
        for (var i = 0; i < group.Count; i++)
        {
            group[i].ChangeOwner(owner, material);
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

    private GroundBit? FindFirstBitOf(Owner owner)
    {
        foreach (var bit in _ground)
        {
            if (bit.Owner == owner)
            {
                return bit;
            }
        }

        return null;
    }

    private int CountBitsStartingFromThis(GroundBit start, Owner owner) => Fill(start, owner, group: null);

    /// <summary>The bits reached from <paramref name="start"/>, in the order reached, in the reused group list.</summary>
    private List<GroundBit> GetBitsStartingFromThis(GroundBit start, Owner owner)
    {
        _bitGroupNonAlloc.Clear();
        Fill(start, owner, _bitGroupNonAlloc);
        return _bitGroupNonAlloc;
    }

    /// <summary>
    /// Breadth-first fill through adjacent bits of <paramref name="owner"/>, marking each bit it reaches. The start bit goes
    /// into the queue unmarked; it is reached through its own neighbour list, which holds the bit itself.
    /// </summary>
    private int Fill(GroundBit start, Owner owner, List<GroundBit>? group)
    {
        var reached = 0;
        _bitProcessingQueue.Enqueue(start);
        while (_bitProcessingQueue.TryDequeue(out var bit))
        {
            foreach (var neighbour in bit.ImmediateNeighboursSpan)
            {
                if (neighbour.IsVisitedBySplitTracker || neighbour.Owner != owner)
                {
                    continue;
                }

                neighbour.IsVisitedBySplitTracker = true;
                reached++;
                group?.Add(neighbour);
                _bitProcessingQueue.Enqueue(neighbour);
            }
        }

        return reached;
    }

    /// <summary>A split pass in progress: the owners' counts of its reset and the next owner to look at.</summary>
    private sealed class SplitPass
    {
        public SplitPass(int owners) => Totals = new int[owners];

        public int[] Totals { get; }

        public int NextOwner { get; set; }
    }
}
