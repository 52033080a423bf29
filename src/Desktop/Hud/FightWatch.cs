using System.Numerics;
using Game.Shared;

namespace Stackfield.Desktop.Hud;

/// <summary>What a fight label says.</summary>
internal enum FightLabelKind
{
    /// <summary>A fighter that won: "-N", what it paid.</summary>
    Won,

    /// <summary>A fighter that lost and is knocked away: "-N".</summary>
    Lost,

    /// <summary>Equal stacks: "TIE" at each fighter.</summary>
    Tie,

    /// <summary>A touch that started no fight: why, in a word, between the two.</summary>
    NoFight,
}

/// <summary>One label of a fight or of a touch that started none; <see cref="Knocked"/> marks the loser's.</summary>
internal readonly record struct FightLabel(FightLabelKind Kind, string Text, Owner Owner, Vector3 Position, double Since, bool Knocked = false);

/// <summary>
/// Tells fights and touches from what the HUD sees of the characters frame by frame (position, life, control, freeze,
/// stack), without reaching into the fight: two characters in touch that are both taken over in the same frame are
/// fighting, with the stacks they had; the one that then goes down lost, and each paid the smaller stack (equal
/// stacks are a tie). Two that touch and are not taken over within a moment started no fight, and the reason is told:
/// one of them frozen ("FROZEN"), one already held by something else ("BUSY": fighting, falling, landing), or a first
/// touch ("FIRST TOUCH": a character's first contact never fights). Per frame it allocates nothing.
/// </summary>
internal sealed class FightWatch
{
    public const int MaxCharacters = 16;

    /// <summary>Ground distance at which two characters touch (their contact spheres, 0.45 each, and a little slack).</summary>
    public const float TouchDistance = 1.0f;

    /// <summary>Seconds a touch may last before it counts as one that started no fight.</summary>
    public const float NoFightAfter = 0.2f;

    /// <summary>Seconds a label stays up.</summary>
    public const float LabelSeconds = 1.8f;

    private const int MaxLabels = 32;

    private static readonly string[] Paid = Enumerable.Range(0, 1000).Select(i => "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly CharacterView[] _before = new CharacterView[MaxCharacters];
    private readonly bool[] _touchedBefore = new bool[MaxCharacters];
    private readonly Pair[,] _pairs = new Pair[MaxCharacters, MaxCharacters];
    private readonly FightLabel[] _labels = new FightLabel[MaxLabels];
    private int _labelCount;
    private int _count;

    /// <summary>Fights the human won and lost since the last <see cref="Reset"/> (a tie counts for the one left standing).</summary>
    public int PlayerWon { get; private set; }

    public int PlayerLost { get; private set; }

    /// <summary>The labels up at the time last observed, oldest first.</summary>
    public ReadOnlySpan<FightLabel> Labels => _labels.AsSpan(0, _labelCount);

    /// <summary>Forgets every character and label (a new level).</summary>
    public void Reset()
    {
        Array.Clear(_pairs);
        Array.Clear(_touchedBefore);
        _labelCount = 0;
        _count = 0;
        (PlayerWon, PlayerLost) = (0, 0);
    }

    /// <summary>The characters as they are in this frame, in the level's fixed order, at game time <paramref name="now"/>.</summary>
    public void Observe(ReadOnlySpan<CharacterView> characters, double now)
    {
        var count = Math.Min(characters.Length, MaxCharacters);
        var known = Math.Min(count, _count);
        for (var a = 0; a < known; a++)
        {
            for (var b = a + 1; b < known; b++)
            {
                ObservePair(a, b, characters[a], characters[b], now);
            }
        }

        for (var i = 0; i < count; i++)
        {
            _before[i] = characters[i];
        }

        _count = count;
        DropOld(now);
    }

    private void ObservePair(int a, int b, in CharacterView ca, in CharacterView cb, double now)
    {
        ref var pair = ref _pairs[a, b];
        ref readonly var wasA = ref _before[a];
        ref readonly var wasB = ref _before[b];
        var close = ca.InPlay && cb.InPlay && ca.Alive && cb.Alive && Ground(ca.Position, cb.Position) < TouchDistance;

        // both taken over in one frame, close by: a fight has started, with the stacks they had
        if (!pair.Fighting && ca.Alive && cb.Alive && ca.Controlled && cb.Controlled && !wasA.Controlled && !wasB.Controlled
            && Ground(ca.Position, cb.Position) < TouchDistance * 1.5f)
        {
            pair = new Pair { Fighting = true, StackA = wasA.Stack, StackB = wasB.Stack, Close = close, Told = true };
            (_touchedBefore[a], _touchedBefore[b]) = (true, true);
            return;
        }

        if (pair.Fighting)
        {
            if (!ca.Alive || !cb.Alive)
            {
                EndFight(ref pair, ca, cb, loserIsA: !ca.Alive, now);
            }
            else if (!ca.Controlled && !cb.Controlled)
            {
                // let go without a knock-out (the level ended, say)
                pair.Fighting = false;
            }

            return;
        }

        if (close && !pair.Close)
        {
            pair.Close = true;
            pair.Since = now;
            pair.Told = false;
            // what held them before the touch, not what the touch itself may have started
            pair.Reason = wasA.Frozen || wasB.Frozen ? "FROZEN"
                : wasA.Controlled || wasB.Controlled ? "BUSY"
                : !_touchedBefore[a] || !_touchedBefore[b] ? "FIRST TOUCH"
                : null;
            (_touchedBefore[a], _touchedBefore[b]) = (true, true);
        }
        else if (!close)
        {
            pair.Close = false;
        }

        if (pair.Close && !pair.Told && now - pair.Since >= NoFightAfter)
        {
            pair.Told = true;
            if (pair.Reason is { } reason)
            {
                Add(new FightLabel(FightLabelKind.NoFight, reason, ca.Owner, (ca.Position + cb.Position) * 0.5f, now));
            }
        }
    }

    private void EndFight(ref Pair pair, in CharacterView ca, in CharacterView cb, bool loserIsA, double now)
    {
        pair.Fighting = false;
        pair.Close = false;
        var paid = Math.Min(pair.StackA, pair.StackB);
        var tie = pair.StackA == pair.StackB;
        var text = tie ? "TIE" : PaidText(paid);
        var (winner, loser) = loserIsA ? (cb, ca) : (ca, cb);
        PlayerWon += winner.Owner == Owner.Player ? 1 : 0;
        PlayerLost += loser.Owner == Owner.Player ? 1 : 0;
        Add(new FightLabel(tie ? FightLabelKind.Tie : FightLabelKind.Won, text, winner.Owner, winner.Position, now));
        Add(new FightLabel(tie ? FightLabelKind.Tie : FightLabelKind.Lost, text, loser.Owner, loser.Position, now, Knocked: true));
    }

    private static string PaidText(int paid) => paid >= 0 && paid < Paid.Length ? Paid[paid] : "-" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Add(in FightLabel label)
    {
        if (_labelCount == MaxLabels)
        {
            Array.Copy(_labels, 1, _labels, 0, MaxLabels - 1);
            _labelCount--;
        }

        _labels[_labelCount++] = label;
    }

    private void DropOld(double now)
    {
        var kept = 0;
        for (var i = 0; i < _labelCount; i++)
        {
            if (now - _labels[i].Since < LabelSeconds && now >= _labels[i].Since)
            {
                _labels[kept++] = _labels[i];
            }
        }

        _labelCount = kept;
    }

    private static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private struct Pair
    {
        public bool Close;
        public bool Fighting;
        public bool Told;
        public double Since;
        public int StackA;
        public int StackB;
        public string? Reason;
    }
}
