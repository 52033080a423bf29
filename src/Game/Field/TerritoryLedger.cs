using System.Numerics;
using Game.Shared;

namespace Game.Field;

/// <summary>Told of every owner change of a bit in a field, right after the bit's owner changed.</summary>
public interface ITerritoryListener
{
    void OnOwnerChanged(GroundBit bit, Owner previous, Owner current);
}

/// <summary>
/// Who owns how much of one field, kept up to date by the bits themselves on every owner change: counts per owner (over
/// the whole field and over its interactive bits), each owner's bits in an unordered list, and each owner's first bit in
/// field order. Every answer is O(1) or close to it, so per-frame code never has to walk the field.
/// </summary>
public sealed class TerritoryLedger
{
    /// <summary>Owners 0 to 13 have their own slot; <see cref="Owner.Everybody"/> takes the last one.</summary>
    private const int Slots = 15;

    private readonly GroundBit[] _bits;
    private readonly bool[] _interactive;
    private readonly int[] _counts = new int[Slots];
    private readonly int[] _interactiveCounts = new int[Slots];
    private readonly int[][] _members = new int[Slots][];
    private readonly int[] _placeInMembers;
    private readonly int[] _versions = new int[Slots];

    /// <summary>Per owner, one bit per field bit, and above them one bit per non-empty word, for the first-bit search.</summary>
    private readonly ulong[][] _ownedWords = new ulong[Slots][];
    private readonly ulong[][] _ownedSummary = new ulong[Slots][];
    private ITerritoryListener[] _listeners = Array.Empty<ITerritoryListener>();

    /// <param name="bits">Every bit of the field in field order; each is tied to this ledger and numbered by its place.</param>
    /// <param name="interactiveBits">The bits that count as interactive, a subset of <paramref name="bits"/>.</param>
    public TerritoryLedger(IReadOnlyList<GroundBit> bits, IReadOnlyList<GroundBit> interactiveBits)
    {
        _bits = bits.ToArray();
        _interactive = new bool[_bits.Length];
        _placeInMembers = new int[_bits.Length];
        var words = (_bits.Length + 63) / 64;
        for (var slot = 0; slot < Slots; slot++)
        {
            // nobody's and the characters' lists may come to hold the whole field in play: room for it now, so a
            // capture never grows them; the others are filled while the level is built
            _members[slot] = slot <= (int)Owner.EnemySix ? new int[_bits.Length] : Array.Empty<int>();
            _ownedWords[slot] = new ulong[words];
            _ownedSummary[slot] = new ulong[(words + 63) / 64];
        }

        for (var i = 0; i < _bits.Length; i++)
        {
            _bits[i].AttachLedger(this, i);
        }

        foreach (var bit in interactiveBits)
        {
            if (bit.Ledger != this)
            {
                throw new ArgumentException($"The interactive bit {bit.AxialPosition} is not one of the field's bits.", nameof(interactiveBits));
            }

            _interactive[bit.Index] = true;
        }

        for (var i = 0; i < _bits.Length; i++)
        {
            Add(i, _bits[i].Owner);
        }
    }

    /// <summary>Every bit of the field, in field order (a bit's <see cref="GroundBit.Index"/> is its place here).</summary>
    public ReadOnlySpan<GroundBit> Bits => _bits;

    /// <summary>The ledger the bits of <paramref name="field"/> keep, made and tied to them on first use.</summary>
    public static TerritoryLedger Of(IGroundBitsSpawner field)
    {
        var bits = field.GroundBits;
        if (bits.Count > 0 && bits[0].Ledger is { } ledger)
        {
            return ledger;
        }

        return new TerritoryLedger(bits, field.InteractiveBits);
    }

    /// <summary>How many bits of the whole field <paramref name="owner"/> holds.</summary>
    public int Count(Owner owner) => _counts[SlotOf(owner)];

    /// <summary>How many of the field's interactive bits <paramref name="owner"/> holds.</summary>
    public int InteractiveCount(Owner owner) => _interactiveCounts[SlotOf(owner)];

    public bool IsInteractive(GroundBit bit) => _interactive[bit.Index];

    /// <summary>Goes up whenever <paramref name="owner"/> gains or loses a bit.</summary>
    public int VersionOf(Owner owner) => _versions[SlotOf(owner)];

    /// <summary>Goes up whenever a bit of the field is taken or freed by a pick-up or a tower.</summary>
    public int OccupancyVersion { get; private set; }

    /// <summary>The field indices of the bits <paramref name="owner"/> holds, in no particular order; valid until the next change.</summary>
    public ReadOnlySpan<int> IndicesOf(Owner owner)
    {
        var slot = SlotOf(owner);
        return _members[slot].AsSpan(0, _counts[slot]);
    }

    /// <summary>The first bit of the field, in field order, that <paramref name="owner"/> holds; null when it holds none.</summary>
    public GroundBit? FirstBitOf(Owner owner)
    {
        var slot = SlotOf(owner);
        if (_counts[slot] == 0)
        {
            return null;
        }

        var summary = _ownedSummary[slot];
        var words = _ownedWords[slot];
        for (var s = 0; s < summary.Length; s++)
        {
            if (summary[s] != 0)
            {
                var word = s * 64 + BitOperations.TrailingZeroCount(summary[s]);
                return _bits[word * 64 + BitOperations.TrailingZeroCount(words[word])];
            }
        }

        return null;
    }

    /// <summary>Adds a listener told of every later owner change; listeners are told in the order they were added.</summary>
    public void AddListener(ITerritoryListener listener)
    {
        var grown = new ITerritoryListener[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    public void RemoveListener(ITerritoryListener listener)
    {
        var at = Array.IndexOf(_listeners, listener);
        if (at < 0)
        {
            return;
        }

        var shrunk = new ITerritoryListener[_listeners.Length - 1];
        Array.Copy(_listeners, 0, shrunk, 0, at);
        Array.Copy(_listeners, at + 1, shrunk, at, shrunk.Length - at);
        _listeners = shrunk;
    }

    internal void OnOccupancyChanged() => OccupancyVersion++;

    /// <summary>Called by the bit once its owner has changed.</summary>
    internal void OnOwnerChanged(GroundBit bit, Owner previous, Owner current)
    {
        Remove(bit.Index, previous);
        Add(bit.Index, current);
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnOwnerChanged(bit, previous, current);
        }
    }

    private static int SlotOf(Owner owner)
    {
        var value = (int)owner;
        return value is >= 0 and < Slots - 1 ? value : Slots - 1;
    }

    private void Add(int index, Owner owner)
    {
        var slot = SlotOf(owner);
        ref var members = ref _members[slot];
        var count = _counts[slot];
        if (count == members.Length)
        {
            Array.Resize(ref members, Math.Max(16, Math.Min(_bits.Length, count * 2)));
        }

        _versions[slot]++;
        members[count] = index;
        _placeInMembers[index] = count;
        _counts[slot] = count + 1;
        if (_interactive[index])
        {
            _interactiveCounts[slot]++;
        }

        var word = index >> 6;
        _ownedWords[slot][word] |= 1UL << (index & 63);
        _ownedSummary[slot][word >> 6] |= 1UL << (word & 63);
    }

    private void Remove(int index, Owner owner)
    {
        var slot = SlotOf(owner);
        var members = _members[slot];
        _versions[slot]++;
        var last = --_counts[slot];
        var place = _placeInMembers[index];
        var moved = members[last];
        members[place] = moved;
        _placeInMembers[moved] = place;
        if (_interactive[index])
        {
            _interactiveCounts[slot]--;
        }

        var word = index >> 6;
        var words = _ownedWords[slot];
        words[word] &= ~(1UL << (index & 63));
        if (words[word] == 0)
        {
            _ownedSummary[slot][word >> 6] &= ~(1UL << (word & 63));
        }
    }
}
