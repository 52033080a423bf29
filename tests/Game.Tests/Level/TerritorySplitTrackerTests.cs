/*
 * Paints bits for one or more owners on a small field, steps the world to a tracker check and
 * reads back which bits were released or annexed. TrackerScene supplies the field, the characters,
 * the tracker and the frame numbers of the checks. The earlier tests cover territories in several
 * pieces and the timing of the checks; the later ones cover unowned pockets, which PocketScene
 * prepares by painting everything around them. Painting comes before the step to the check, since
 * a check can judge only the owners in place when it runs.
 */
using Game.Field;
using Game.Shared;
using Game.Tests.Field;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Level;

public class TerritorySplitTrackerTests
{
    /// <summary>
    /// The rows fit a rule that weighs the piece holding the first bit against all the others
    /// together, and gives back the first piece on a tie. That is why the last case loses its
    /// largest piece: 5 bits stand against 4 + 4 = 8.
    /// </summary>
    public static TheoryData<int[][], int[]> Splits => new()
    {
        // pieces of one territory in column 0, as first and last row; the rows released by the first check
        { new[] { new[] { -5, 0 }, new[] { 2, 5 } }, new[] { 2, 3, 4, 5 } },               // 6 and 4: the 4 go
        { new[] { new[] { -5, -2 }, new[] { 0, 5 } }, new[] { -5, -4, -3, -2 } },          // 4 and 6: still the 4
        { new[] { new[] { -5, -1 }, new[] { 1, 5 } }, new[] { -5, -4, -3, -2, -1 } },      // 5 and 5: the first bit's piece
        { new[] { new[] { -8, -4 }, new[] { -2, 1 }, new[] { 3, 6 } }, new[] { -8, -7, -6, -5, -4 } }, // 5, 4, 4: the 5
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_split_territory_loses_its_smaller_side(int[][] pieces, int[] released)
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: Owner.Player);
        foreach (var piece in pieces)
        {
            scene.PaintColumn(Owner.Player, 0, piece[0], piece[1]);
        }

        // The list is taken before any check has run, so the expected rows are the painted ones
        // less the released ones, in the same order.
        var before = scene.RowsOf(Owner.Player, 0).ToList();
        scene.StepToFrame(TrackerScene.FirstCheckFrame);

        Assert.Equal(before.Except(released), scene.RowsOf(Owner.Player, 0));
    }

    [Fact]
    public void Three_pieces_are_dealt_with_over_later_checks()
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: Owner.Player);
        scene.PaintColumn(Owner.Player, 0, -8, -4);
        scene.PaintColumn(Owner.Player, 0, -2, 1);
        scene.PaintColumn(Owner.Player, 0, 3, 6);

        // The first check gives back rows -8 to -4, 5 bits against 8. Two pieces of 4 remain, and
        // the tie costs the one with the first bit, -2 to 1. Any further check finds a single
        // piece and leaves it alone.
        scene.StepToFrame(TrackerScene.FirstCheckFrame + 3 * TrackerScene.FramesBetweenChecks);

        Assert.Equal(new[] { 3, 4, 5, 6 }, scene.RowsOf(Owner.Player, 0));
    }

    [Fact]
    public void Released_bits_shrink_away_and_hide()
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, ground: s => s.DeactivationDuration = 0.5f, characters: Owner.Player);
        scene.PaintColumn(Owner.Player, 0, -5, 0);
        scene.PaintColumn(Owner.Player, 0, 2, 3);

        // The pieces hold 6 and 2 bits, so row 2 is among the released ones and row 0 among those
        // kept. The released object is still active in the frame of the check, and the 0.6 seconds
        // that follow outlast the shrinking time of 0.5.
        scene.StepToFrame(TrackerScene.FirstCheckFrame);
        var released = scene.At(0, 2);
        Assert.True(released.GameObject.ActiveSelf);
        test.StepSeconds(0.6f);

        Assert.False(released.GameObject.ActiveSelf);
        Assert.True(scene.At(0, 0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pass_checks_one_owner_per_frame()
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: new[] { Owner.Player, Owner.EnemyOne });
        scene.PaintColumn(Owner.Player, -2, -5, 0);
        scene.PaintColumn(Owner.Player, -2, 2, 3);
        scene.PaintColumn(Owner.EnemyOne, 2, -5, 0);
        scene.PaintColumn(Owner.EnemyOne, 2, 2, 3);

        scene.StepToFrame(TrackerScene.FirstCheckFrame);
        // Both territories are split into 6 and 2 bits. The counts are taken before the next step,
        // when the player is already down to 6 and the enemy still has all 8; one more frame
        // brings the enemy to 6.
        var afterFirstFrame = (scene.RowsOf(Owner.Player, -2).Count(), scene.RowsOf(Owner.EnemyOne, 2).Count());
        test.Step();

        Assert.Equal((6, 8), afterFirstFrame);
        Assert.Equal(6, scene.RowsOf(Owner.EnemyOne, 2).Count());
    }

    [Fact]
    public void No_check_runs_in_the_first_two_seconds()
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: Owner.Player);
        scene.PaintColumn(Owner.Player, 0, -5, 0);
        scene.PaintColumn(Owner.Player, 0, 2, 5);

        // The totals are 1.99 and then 2.19 seconds, on either side of the two quiet seconds. The
        // 10 painted bits lose the smaller piece of 4.
        test.StepSeconds(1.99f);
        var quiet = scene.RowsOf(Owner.Player, 0).Count();
        test.StepSeconds(0.2f);

        Assert.Equal(10, quiet);
        Assert.Equal(6, scene.RowsOf(Owner.Player, 0).Count());
    }

    [Fact]
    public void The_quiet_start_follows_scaled_game_time()
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: Owner.Player);
        scene.PaintColumn(Owner.Player, 0, -5, 0);
        scene.PaintColumn(Owner.Player, 0, 2, 5);
        // At half speed, 3.5 seconds of stepping make 1.75 seconds of game time, still within the
        // quiet start. The further 0.7 seconds bring it to 2.1.
        test.World.Time.TimeScale = 0.5f;

        test.StepSeconds(3.5f);
        var slowed = scene.RowsOf(Owner.Player, 0).Count();
        test.StepSeconds(0.7f);

        Assert.Equal(10, slowed);
        Assert.Equal(6, scene.RowsOf(Owner.Player, 0).Count());
    }

    /// <summary>
    /// One second falls within the quiet start and three seconds after it, so disposal is tried
    /// both before and after checks have begun.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_disposed_tracker_checks_nothing(float disposeAfterSeconds)
    {
        using var test = new TestWorld();
        var scene = TrackerScene.Create(test, 6, 16, characters: Owner.Player);
        test.StepSeconds(disposeAfterSeconds);
        scene.Tracker.Dispose();
        scene.PaintColumn(Owner.Player, 0, -5, 0);
        scene.PaintColumn(Owner.Player, 0, 2, 5);

        test.StepSeconds(3f);

        Assert.Equal(10, scene.RowsOf(Owner.Player, 0).Count());
    }

    /// <summary>The interactive area is the hex of radius 3; the pocket is three bits on its edge, next to border bits.</summary>
    private static readonly AxialCoordinates[] Pocket = { new(3, 0), new(3, -1), new(3, -2) };

    /// <summary>
    /// The pocket has 3 bits and the size limit is inclusive: limits of 5 and 3 annex it, 2 and 0
    /// do not. A touching rival prevents it even at 5.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(3, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, false, false)]
    [InlineData(5, true, false)]
    public void A_small_pocket_around_one_character_is_annexed(int minEnclaveSize, bool rivalTouches, bool annexed)
    {
        using var test = new TestWorld();
        var scene = PocketScene(test, minEnclaveSize, Owner.Player, Owner.EnemyOne);
        if (rivalTouches)
        {
            // This bit borders the pocket at (3, 0), so the pocket now touches two characters
            // instead of one.
            FieldFixture.At(scene.Field, 2, 0).Activate(Owner.EnemyOne, new Material("rival"));
        }

        scene.StepToFrame(TrackerScene.FirstCheckFrame);

        var pocket = Pocket.Select(a => FieldFixture.At(scene.Field, a.Q, a.R)).ToList();
        Assert.All(pocket, b => Assert.Equal(annexed ? Owner.Player : Owner.NoOne, b.Owner));
        Assert.All(pocket, b => Assert.Equal(annexed, b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Annexed_bits_fold_into_the_characters_ground_material()
    {
        using var test = new TestWorld();
        var scene = PocketScene(test, 5, Owner.Player);
        var bit = FieldFixture.At(scene.Field, 3, 0);
        var before = bit.Renderer!.SharedMaterial;

        scene.StepToFrame(TrackerScene.FirstCheckFrame);
        // In the frame of the check the fold has only begun and the old material still shows. The
        // next 0.4 seconds outlast the fold time of 0.3 set in Hex3.
        var duringFold = bit.Renderer.SharedMaterial;
        test.StepSeconds(0.4f);

        Assert.Same(before, duringFold);
        Assert.Same(scene.Players[0].GroundMaterial, bit.Renderer.SharedMaterial);
    }

    [Fact]
    public void A_pocket_touching_only_border_bits_stays_unowned()
    {
        using var test = new TestWorld();
        // Nothing is painted, so the whole interactive area is one unowned pocket. The limit of
        // 1000 rules out its size as the reason for leaving it unowned.
        var scene = TrackerScene.Create(test, 10, 10, minEnclaveSize: 1000, ground: Hex3);

        scene.StepToFrame(TrackerScene.FirstCheckFrame);

        Assert.All(scene.Field.InteractiveBits, b => Assert.Equal(Owner.NoOne, b.Owner));
    }

    [Fact]
    public void Annexing_for_an_owner_without_a_character_is_an_error()
    {
        using var test = new TestWorld();
        // No character is passed, yet the bits around the pocket are still painted for the player,
        // so the annexing has an owner but no character to take a material from.
        var scene = PocketScene(test, 5);

        scene.StepToFrame(TrackerScene.FirstCheckFrame);

        Assert.Contains(test.ExpectErrors(), e => e.Text.Contains("No character has the identity Player"));
    }

    private static void Hex3(GroundSettings s) =>
        (s.FieldBorderForm, s.ShapeRadius, s.ChangeOwnershipDuration) = (FieldBorderForm.Hex, 3f, 0.3f);

    /// <summary>Every interactive bit is the player's except the pocket.</summary>
    private static TrackerScene PocketScene(TestWorld test, int minEnclaveSize, params Owner[] characters)
    {
        var scene = TrackerScene.Create(test, 10, 10, minEnclaveSize, Hex3, characters);
        // The pocket bits are left as they are, which leaves only player bits and border bits
        // around them.
        foreach (var bit in scene.Field.InteractiveBits.Where(b => !Pocket.Contains(b.AxialPosition)))
        {
            bit.Activate(Owner.Player, new Material("player paint"));
        }

        return scene;
    }
}
