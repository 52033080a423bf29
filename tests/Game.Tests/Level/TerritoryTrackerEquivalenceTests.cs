/*
 * Compares TerritorySplitTracker with FullPassTerritoryTracker on random fields. A seed fixes the
 * field's shape and the moves of a CaptureDriver; each move is applied to both TrackedCopy fields,
 * and then both step one frame. A copy listens to its field's ledger and logs only the owner
 * changes made outside Apply, and the two logs must match after each frame. The driver reads
 * owners from the reference field alone, so its moves suit the other copy only as long as both
 * agree, and the first difference ends the test.
 */
using Game.Field;
using Game.Level;
using Game.Player;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Testing;
using Stackfield.TestSupport;

namespace Game.Tests.Level;

/// <summary>
/// The tracker that works from what changed against the whole-field reference: two copies of a random field get the same
/// random captures, losses and thefts frame by frame, one copy tracked by each; every owner change either tracker makes
/// (which bit, in which order, to whom) must be the same in every frame.
/// </summary>
public sealed class TerritoryTrackerEquivalenceTests
{
    /// <summary>
    /// The position in this array is the character's number in the driver. A run with three
    /// characters uses the first three entries both for the players and for the moves, so every
    /// owner in a move has a player.
    /// </summary>
    private static readonly Owner[] Characters =
        { Owner.Player, Owner.EnemyOne, Owner.EnemyTwo, Owner.EnemyThree, Owner.EnemyFour, Owner.EnemyFive, Owner.EnemySix };

    /// <summary>
    /// Each seed is a test case of its own, so a failure names the seed that repeats it.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= 100; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Both_trackers_release_and_annex_the_same_bits_in_every_frame(int seed)
    {
        // One generator serves the shape first and the driver afterwards. Adding, removing or
        // reordering a draw therefore changes the run behind every seed.
        var random = new Random(seed);
        // The upper bounds are exclusive: sizes run from 4 to 21, the radius from 3 to 10 and the
        // characters from 1 to 7. The value 5 is listed twice among the enclave sizes, so it comes
        // up in about a third of the draws.
        var shape = new FieldShape(
            XSize: random.Next(4, 22),
            ZSize: random.Next(4, 22),
            Form: random.Next(3) switch { 0 => FieldBorderForm.Square, 1 => FieldBorderForm.Hex, _ => FieldBorderForm.Circle },
            Radius: random.Next(3, 11),
            MinEnclaveSize: new[] { 0, 1, 3, 5, 5, 8 }[random.Next(6)],
            Characters: random.Next(1, 8));
        using var reference = new TrackedCopy(shape, fullPass: true);
        using var incremental = new TrackedCopy(shape, fullPass: false);
        var driver = new CaptureDriver(random, shape, reference.Field);
        var (released, annexed) = (0, 0);

        for (var frame = 0; frame < 420; frame++)
        {
            // The whole list is drawn up before any of its moves is applied, so all moves of a
            // frame are chosen from the owners at its start.
            foreach (var move in driver.NextMoves())
            {
                reference.Apply(move);
                incremental.Apply(move);
            }

            reference.Step();
            incremental.Step();
            // SequenceEqual compares the order as well, so the same changes made in another order
            // also fail.
            Assert.True(
                reference.Changes.SequenceEqual(incremental.Changes),
                $"frame {frame}: the reference made [{string.Join(", ", reference.Changes)}], the tracker [{string.Join(", ", incremental.Changes)}]");
            // An entry such as 12:Player->NoOne counts as a release and 12:NoOne->Player as an
            // annexation. The colon in the second pattern ties NoOne to the previous owner.
            released += reference.Changes.Count(c => c.EndsWith("->NoOne", StringComparison.Ordinal));
            annexed += reference.Changes.Count(c => c.Contains(":NoOne->", StringComparison.Ordinal));
        }

        Assert.Equal(reference.Owners(), incremental.Owners());
        // the field's counts followed every change the same way a count over the field sees it
        var field = incremental.Field;
        foreach (var owner in Enum.GetValues<Owner>())
        {
            Assert.Equal(field.GroundBits.Count(b => b.Owner == owner), field.Ledger.Count(owner));
            Assert.Equal(field.InteractiveBits.Count(b => b.Owner == owner), field.Ledger.InteractiveCount(owner));
            // For an owner without bits FirstOrDefault gives null, and the ledger must then give
            // null too; otherwise both must name the very same bit, the first in field order.
            Assert.Same(field.GroundBits.FirstOrDefault(b => b.Owner == owner), field.Ledger.FirstBitOf(owner));
            // Both sides are sorted, since only the set of indices matters here and not the order
            // in which the ledger keeps them.
            Assert.Equal(
                field.GroundBits.Where(b => b.Owner == owner).Select(b => b.Index).Order(),
                field.Ledger.IndicesOf(owner).ToArray().Order());
        }
        // the run is worth something only if the trackers had work to do
        Assert.True(released > 0, "no split was released");
        // An enclave size of 0 is let off, so such a run may end without a single annexation.
        Assert.True(annexed > 0 || shape.MinEnclaveSize == 0, "no pocket was annexed");
    }

    private sealed record FieldShape(int XSize, int ZSize, FieldBorderForm Form, int Radius, int MinEnclaveSize, int Characters);

    /// <summary>A move of the driver: bit <c>Index</c> goes to <c>Owner</c>, by growing, folding over or shrinking away.</summary>
    private readonly record struct Move(int Index, Owner Owner, bool Fold);

    /// <summary>One copy of the field with its tracker, logging the owner changes the tracker makes in each frame.</summary>
    private sealed class TrackedCopy : IDisposable, ITerritoryListener
    {
        private readonly TestWorld _test = new();
        private readonly IDisposable _tracker;
        private readonly List<PlayerSettings> _players;
        /// <summary>
        /// True while a move of the driver is being applied, which keeps that move out of Changes.
        /// </summary>
        private bool _applying;

        public TrackedCopy(FieldShape shape, bool fullPass)
        {
            // The characters are made first because both the field and the tracker are built from
            // the same list of players.
            _players = Characters.Take(shape.Characters).Select(owner => TrackerScene.MakeCharacter(_test.World, owner)).ToList();
            Field = FieldFixture.Build(_test, s =>
            {
                (s.XSize, s.ZSize) = (shape.XSize, shape.ZSize);
                s.FieldBorderForm = shape.Form;
                s.ShapeRadius = shape.Radius;
            }, players: _players);
            var level = _test.World.CreateObject("Level").AddComponent<LevelSettings>(l => l.MinEnclaveSize = shape.MinEnclaveSize);
            _tracker = fullPass
                ? new FullPassTerritoryTracker(Field.GroundBits, _players, level)
                : new TerritorySplitTracker(Field.GroundBits, _players, level);
            // Registered last, so owner changes made while the field and the tracker are being set
            // up are not logged.
            Field.Ledger.AddListener(this);
        }

        public HexGroundBitSpawner Field { get; }

        /// <summary>
        /// Holds the changes of the latest frame only, as Step empties it; read it before the next
        /// Step.
        /// </summary>
        public List<string> Changes { get; } = new();

        /// <summary>
        /// Makes one owner change on this copy's field. A change raised before the method returns
        /// is not logged, whoever causes it, so the log covers what happens during Step.
        /// </summary>
        public void Apply(Move move)
        {
            var bit = Field.GroundBits[move.Index];
            _applying = true;
            if (move.Owner == Owner.NoOne)
            {
                bit.Deactivate();
            }
            else
            {
                // First throws if the owner has no player, which the driver avoids by drawing only
                // from the characters in play.
                var material = _players.First(p => p.Identity == move.Owner).GroundMaterial!;
                if (move.Fold)
                {
                    bit.ChangeOwner(move.Owner, material);
                }
                else
                {
                    bit.Activate(move.Owner, material);
                }
            }

            _applying = false;
        }

        public void Step()
        {
            // Cleared before the step, not after it, so the test can still read this frame's
            // changes once Step has returned.
            Changes.Clear();
            _test.Step();
        }

        public Owner[] Owners() => Field.GroundBits.Select(b => b.Owner).ToArray();

        public void OnOwnerChanged(GroundBit bit, Owner previous, Owner current)
        {
            if (!_applying)
            {
                Changes.Add($"{bit.Index}:{previous}->{current}");
            }
        }

        public void Dispose()
        {
            // The tracker goes before the world that its field and players live in.
            _tracker.Dispose();
            _test.Dispose();
        }
    }

    /// <summary>
    /// Walkers, one per character, that buy the bits around them; now and then a character loses a bit, a rival steals one,
    /// or a cut is made through a territory, so territories split and pockets open and close.
    /// </summary>
    private sealed class CaptureDriver
    {
        private readonly Random _random;
        private readonly FieldShape _shape;
        /// <summary>
        /// These are the live bits of the reference field, so their owners are the current ones
        /// each time a move is chosen.
        /// </summary>
        private readonly IReadOnlyList<GroundBit> _bits;
        private readonly int[] _walkers;
        /// <summary>
        /// The same list is refilled and handed out for each frame, so a caller must be done with
        /// it before asking for the next moves.
        /// </summary>
        private readonly List<Move> _moves = new();

        public CaptureDriver(Random random, FieldShape shape, HexGroundBitSpawner field)
        {
            _random = random;
            _shape = shape;
            _bits = field.GroundBits;
            // Walkers start on a random bit that is not border. If the field has no such bit they
            // all start at index 0, and Add then drops any move onto the border.
            var open = Enumerable.Range(0, _bits.Count).Where(i => _bits[i].Owner != Owner.Border).ToList();
            _walkers = Enumerable.Range(0, shape.Characters).Select(_ => open.Count == 0 ? 0 : open[random.Next(open.Count)]).ToArray();
        }

        /// <summary>
        /// In each frame a walker acts with a chance of one half; then come a lost bit at 15
        /// percent, a theft at 10 percent and a cut at 3 percent. Later moves are applied after
        /// earlier ones, so a cut can undo what a walker has just bought.
        /// </summary>
        public List<Move> NextMoves()
        {
            _moves.Clear();
            for (var c = 0; c < _walkers.Length; c++)
            {
                if (_random.NextDouble() < 0.5)
                {
                    Walk(c);
                }
            }

            if (_random.NextDouble() < 0.15)
            {
                Add(_random.Next(_bits.Count), Owner.NoOne, fold: false);
            }

            if (_random.NextDouble() < 0.1)
            {
                Add(_random.Next(_bits.Count), Characters[_random.Next(_shape.Characters)], fold: true);
            }

            if (_random.NextDouble() < 0.03)
            {
                Cut();
            }

            return _moves;
        }

        /// <summary>
        /// Moves the walker to a random neighbour, or leaves it in place when that neighbour is
        /// border, then buys each bit around it with a chance of 40 percent. A bit held by somebody
        /// else is folded over, while a free one is grown.
        /// </summary>
        private void Walk(int character)
        {
            var owner = Characters[character];
            var here = _bits[_walkers[character]];
            var next = here.ImmediateNeighbours[_random.Next(here.ImmediateNeighbours.Count)];
            if (next.Owner != Owner.Border)
            {
                _walkers[character] = next.Index;
            }

            foreach (var bit in _bits[_walkers[character]].ImmediateNeighbours)
            {
                if (_random.NextDouble() < 0.4)
                {
                    Add(bit.Index, owner, fold: bit.Owner != Owner.NoOne);
                }
            }
        }

        /// <summary>A straight line of bits along one column goes back to nobody.</summary>
        private void Cut()
        {
            // The length is 2 to 8 bits. The line follows consecutive indices and stops early
            // where the column or the field ends: from bit 10 with length 4 it covers bits 10 to
            // 13 at most. Bits that already belong to nobody are dropped by Add.
            var start = _random.Next(_bits.Count);
            var length = _random.Next(2, 9);
            var column = _bits[start].AxialPosition.Q;
            for (var i = start; i < Math.Min(_bits.Count, start + length) && _bits[i].AxialPosition.Q == column; i++)
            {
                Add(i, Owner.NoOne, fold: false);
            }
        }

        private void Add(int index, Owner owner, bool fold)
        {
            var bit = _bits[index];
            // Border bits never change hands, and a move to the present owner would do nothing.
            // The owner is the one at the start of the frame, so two moves in the same list may
            // still name the same bit.
            if (bit.Owner == Owner.Border || bit.Owner == owner)
            {
                return;
            }

            _moves.Add(new Move(index, owner, fold));
        }
    }
}
