/*
 * Pins down how rival behaviour is measured, from single frames up to the row shown for a level.
 * Two tests play shipped levels and require that the probe leaves the game's outcome unchanged and
 * that the thread count leaves the row unchanged. The others play no game: they feed hand-made
 * frames, walks and fights to RivalSpells and read its Tally, or pass tallies to BehaviourRow.Of
 * and check the shares. Durations there are built from 60 Hz frames, so the expected seconds
 * follow from frame counts.
 */
using Game.AI.Driver;
using Game.Boot;
using Game.Field;
using Game.Shared;
using Stackfield.Desktop.Session;
using Stackfield.Desktop.Simulation;

namespace Stackfield.Desktop.Tests;

public class BehaviourProbeTests
{
    private static readonly GameContent Shipped = GameContent.Load(ContentFolder.Locate()!);

    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(3, 5)]
    [InlineData(12, 87)]
    public void A_game_plays_the_same_with_and_without_the_probe(int level, int seed)
    {
        var watched = SeedRun.Play(Shipped, level, seed, 90f, probe: true);
        var plain = SeedRun.Play(Shipped, level, seed, 90f, probe: false);

        // Shows that the probe really was on in one run and off in the other; otherwise the equal
        // hashes below would prove nothing.
        Assert.NotNull(watched.Behaviour);
        Assert.Null(plain.Behaviour);
        Assert.Equal(plain.StateHash, watched.StateHash);
        Assert.Equal((plain.Frames, plain.Status), (watched.Frames, watched.Status));
    }

    [Fact]
    public void The_behaviour_row_is_the_same_on_one_thread_and_on_many()
    {
        // level 6 (Brood): six rivals on a crowded field, fighting within the first minute
        var one = Assert.Single(Tournament.Run(Shipped, [6], seeds: 4, timeLimitSeconds: 60f, parallelism: 1));
        var many = Assert.Single(Tournament.Run(Shipped, [6], seeds: 4, timeLimitSeconds: 60f, parallelism: 4));

        Assert.Equal(one.Behaviour, many.Behaviour);
        var row = one.Behaviour!;
        // Levels is indexed from zero, so index 5 is the level 6 played above. Each of the 4 seeds
        // adds one rival game per character other than the player.
        var rivals = Shipped.Levels[5].Characters.Count(c => c.Identity != Owner.Player);
        Assert.Equal(4 * rivals, row.RivalGames);
        Assert.InRange(row.StillShare, 0.0, 1.0);
        Assert.True(row.Fights > 0, "four minutes of Brood without a fight: the probe hears no decisions");
    }

    /// <summary>
    /// In the knock-out row two 6 s spells lie either side of 1 s that is not free, and the longest
    /// is 6, not 12 or 13. Its brink stays 0 because the units are 0.
    /// </summary>
    public static TheoryData<string, (double Seconds, bool Free, bool Still, int Units, bool Brink)[], double, double, double> Spells => new()
    {
        // name, frames (each repeated for its seconds), longest still, longest empty, longest brink
        { "still with units at a brink", [(12, true, true, 5, true)], 12, 0, 12 },
        { "moving at 0 units", [(31, true, false, 0, true)], 0, 31, 0 },
        { "a knock-out ends every spell", [(6, true, true, 0, true), (1, false, true, 0, true), (6, true, true, 0, true)], 6, 6, 0 },
        { "one moving frame ends the stall", [(6, true, true, 3, false), (Frame, true, false, 3, false), (6, true, true, 3, false)], 6, 0, 0 },
        { "a brink needs units", [(40, true, true, 0, true)], 40, 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Spells))]
    public void Spells_run_over_consecutive_free_frames(
        string name, (double Seconds, bool Free, bool Still, int Units, bool Brink)[] frames, double still, double empty, double brink)
    {
        var spells = new RivalSpells();
        var free = 0.0;
        foreach (var f in frames)
        {
            // Turns seconds into whole frames, 12 s into 720. Rounding absorbs the floating-point
            // error of the division, and the minimum of 1 keeps a very short entry from vanishing.
            var count = Math.Max(1, (int)Math.Round(f.Seconds / Frame));
            for (var i = 0; i < count; i++)
            {
                spells.Sample(Frame, f.Free, f.Still, f.Units, f.Brink);
            }

            free += f.Free ? count * Frame : 0;
        }

        var tally = spells.Tally(Owner.EnemyOne);
        // The tolerance of 0.02 s is a little more than one frame (about 0.0167 s), so a spell may
        // be one frame off but not two.
        Assert.True(Math.Abs(still - tally.LongestStill) < 0.02, $"{name}: still {tally.LongestStill}");
        Assert.True(Math.Abs(empty - tally.LongestEmpty) < 0.02, $"{name}: empty {tally.LongestEmpty}");
        Assert.True(Math.Abs(brink - tally.LongestBrink) < 0.02, $"{name}: brink {tally.LongestBrink}");
        Assert.Equal(free, tally.FreeSeconds, 6);
    }

    [Fact]
    public void Frames_the_level_holds_a_rival_before_its_first_decision_are_not_free_and_still_is_told_by_cause()
    {
        var spells = new RivalSpells();
        // 300 frames make 5 s held, and the 120 below make 2 s free, split into 1 s for each
        // cause. The rival is still throughout, yet only the free 2 s may count as still.
        for (var i = 0; i < 300; i++)
        {
            spells.Sample(Frame, free: false, still: true, units: 5, atBrink: false, held: true);
        }

        for (var i = 0; i < 120; i++)
        {
            spells.Sample(Frame, free: true, still: true, units: 5, atBrink: false, cause: i < 60 ? StillCause.BetweenWalks : StillCause.Idle);
        }

        spells.OnWalk(new RivalWalk(RivalBranch.TurnAway, null));
        spells.OnWalk(new RivalWalk(RivalBranch.Idle, null));
        spells.OnWalk(new RivalWalk(RivalBranch.TurnAway, null));

        var tally = spells.Tally(Owner.EnemyOne);
        Assert.Equal((5.0, 2.0, 2.0, 2.0), (Math.Round(tally.HeldSeconds, 6), Math.Round(tally.FreeSeconds, 6), Math.Round(tally.StillSeconds, 6),
            Math.Round(tally.LongestStill, 6)));
        Assert.Equal((1.0, 1.0), (Math.Round(tally.StillBy[(int)StillCause.BetweenWalks], 6), Math.Round(tally.StillBy[(int)StillCause.Idle], 6)));
        Assert.Equal(2, tally.TurnAways);

        // Still is 2 of 2 free seconds, held is 5 of the 7 seconds held or free, and idle is 1 of
        // the 2 still seconds.
        var row = BehaviourRow.Of([new([tally], 0, 0, 0, 0, 0)]);
        Assert.Equal((1.0, Math.Round(5.0 / 7, 6), 0.5), (Math.Round(row.StillShare, 6), Math.Round(row.HeldShare, 6), Math.Round(row.StillBy!.Idle, 6)));
    }

    [Fact]
    public void Restarts_count_the_same_walk_started_again_in_a_row()
    {
        using var fixture = new TileFixture(3);
        var (a, b) = (fixture.Tiles[0], fixture.Tiles[1]);
        var spells = new RivalSpells();

        // a, a, a: two restarts; the pile walk to b is another walk; the idle walk to b is again another one
        foreach (var walk in new RivalWalk[] { new(RivalBranch.Marker, a), new(RivalBranch.Marker, a), new(RivalBranch.Marker, a),
                     new(RivalBranch.Pile, b), new(RivalBranch.Idle, b), new(RivalBranch.Idle, b), new(RivalBranch.Idle, null), new(RivalBranch.Idle, null) })
        {
            spells.OnWalk(walk);
        }

        // The result is the longest run, not a sum: the later walks repeat at most once in a row,
        // so they cannot raise the 2 reached on a.
        Assert.Equal(2, spells.Tally(Owner.EnemyOne).MostRestarts);
    }

    [Fact]
    public void Attack_contacts_count_only_on_the_attack_walk_and_equal_stacks_are_no_advantage()
    {
        var spells = new RivalSpells();
        spells.OnFight(onAttackWalk: true, ownStack: 10, otherStack: 4);
        spells.OnFight(onAttackWalk: true, ownStack: 5, otherStack: 5);
        spells.OnFight(onAttackWalk: true, ownStack: 0, otherStack: 3);
        spells.OnFight(onAttackWalk: false, ownStack: 0, otherStack: 30);

        var tally = spells.Tally(Owner.EnemyTwo);
        // The first three fights count as contacts; 5 against 5 and 0 against 3 lack an advantage.
        // The 0 against 30 is off the attack walk and adds to neither number.
        Assert.Equal((3, 2), (tally.AttackContacts, tally.AttackContactsWithoutAdvantage));
    }

    [Fact]
    public void A_level_row_takes_shares_at_the_thresholds_and_pools_the_fights()
    {
        // Every rival gets the same 100 and 25, which is where the StillShare of 0.25 comes from.
        RivalTally Rival(double still, double empty, double brink, int restarts = 0, int attacks = 0, int blind = 0) =>
            new(Owner.EnemyOne, 100, 25, still, empty, brink, restarts, attacks, blind);

        // The first rival sits exactly on the thresholds of 10, 30 and 30 s and counts; the
        // second, 0.01 s short of each, does not. One rival in four gives 0.25 for each share.
        var row = BehaviourRow.Of(
        [
            new([Rival(10, 30, 30, restarts: 3, attacks: 2, blind: 1), Rival(9.99, 29.99, 29.99)], Fights: 6, Ties: 2, HumanTies: 2, HumanTieWins: 1, RivalFights: 1),
            new([Rival(0, 0, 0, restarts: 7, attacks: 2), Rival(0, 0, 0)], Fights: 2, Ties: 1, HumanTies: 0, HumanTieWins: 0, RivalFights: 2),
        ]);

        Assert.Equal(4, row.RivalGames);
        Assert.Equal((0.25, 0.25, 0.25, 0.25), (row.StallShare, row.EmptyShare, row.BrinkShare, row.StillShare));
        // Blind attacks are divided by the attacks of all rivals together: 1 of 2 + 2.
        Assert.Equal((4, 0.25), (row.AttackContacts, row.AttackWithoutAdvantageShare!.Value));
        Assert.Equal((8, 3, 2, 0.5), (row.Fights, row.Ties, row.HumanTies, row.HumanTieWinShare!.Value));
        // Rival fights are averaged over games, not rivals: (1 + 2) / 2 = 1.5. Restarts take the
        // maximum, 7, instead of adding up.
        Assert.Equal((1.5, 7), (row.RivalFightsPerGame, row.MostRestarts));
    }

    [Fact]
    public void A_level_without_attacks_or_human_ties_has_no_share_to_show()
    {
        // One game without rivals makes every divisor for the rivals zero. The two optional shares
        // must then be null, while StillShare must be a plain 0 and not NaN.
        var row = BehaviourRow.Of([new([], 0, 0, 0, 0, 0)]);

        Assert.Null(row.AttackWithoutAdvantageShare);
        Assert.Null(row.HumanTieWinShare);
        Assert.Equal((0, 0.0, 0), (row.RivalGames, row.StillShare, row.MostRestarts));
    }

    /// <summary>A few tiles to name as walk targets.</summary>
    private sealed class TileFixture : IDisposable
    {
        /// <summary>
        /// The tiles' objects live in this world, so the fixture owns it and must outlive any use
        /// of Tiles.
        /// </summary>
        private readonly Stackfield.Engine.Core.World _world = new(new Stackfield.Engine.Core.WorldOptions());

        public TileFixture(int count)
        {
            var settings = _world.CreateObject("Ground").AddComponent<GroundSettings>();
            Tiles = Enumerable.Range(0, count)
                .Select(i => new GroundBit(_world.CreateObject($"Tile {i}"), settings, new AxialCoordinates(i, 0)))
                .ToArray();
        }

        public GroundBit[] Tiles { get; }

        public void Dispose() => _world.Dispose();
    }
}
