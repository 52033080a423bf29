/*
 * Exercises a single GroundBit through its visible life: growth on activation, the fold and unfold
 * of an owner change, sinking on deactivation, border display, marker children and neighbour
 * lists. A test creates its own TestWorld, gets a hidden bit from MakeBit, calls the bit and then
 * steps the world's time so the tweens advance. Owner and active state are often checked before
 * any step, because they must change at once, while scale and material are checked at chosen
 * moments inside and after a tween. Expected sizes rest on Tiles.Scale, which is (2, 1, 2), so a
 * tile restored to a scale of one fails.
 */
using System.Numerics;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Game.Tests.Field;

public class GroundBitTests
{
    /// <summary>
    /// Materials are compared by reference with Assert.Same, so a renderer given a copy of the
    /// material would fail. Start stands for the look before a change, Red and Blue for the looks
    /// asked for later.
    /// </summary>
    private static readonly Material Start = new("start");
    private static readonly Material Red = new("red");
    private static readonly Material Blue = new("blue");

    [Fact]
    public void A_new_bit_is_labelled_with_its_coordinates_and_remembers_its_place()
    {
        using var test = new TestWorld();
        // The position (1, 0, 2) and the axial pair (3, -1) are unrelated on purpose here: the
        // label text can come from the axial argument alone, and Position from the tile's
        // transform.
        var bit = MakeBit(test, s => { }, label: true, position: new Vector3(1, 0, 2), axial: new AxialCoordinates(3, -1));

        Assert.Equal("[3,-1]", bit.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Vector3(1, 0, 2), bit.Position);
        Assert.Equal(Owner.NoOne, bit.Owner);
        bit.ChangeDebugText("7");
        Assert.Equal("7", bit.GameObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_bit_without_a_label_ignores_debug_text_and_reads_as_text()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => { });
        // Taking an owner first makes the text below differ from the NoOne that a new bit starts
        // with.
        bit.Activate(Owner.EnemyTwo, Red);

        bit.ChangeDebugText("ignored");

        Assert.Null(bit.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true));
        Assert.Equal("Hex: owner - EnemyTwo, isVisitedBySplitTracker - False", bit.ToString());
        bit.IsVisitedBySplitTracker = true;
        bit.WayLenght = 4;
        // Both search fields are given non-default values beforehand, so the check for 0 and false
        // proves that Reset clears them.
        bit.Reset();
        Assert.Equal((0, false), (bit.WayLenght, bit.IsVisitedBySplitTracker));
    }

    [Fact]
    public void Activate_shows_the_tile_in_the_owners_material_and_grows_it_from_the_start_value()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => (s.ActivationPercentStartValue, s.ActivationDuration, s.ActivationEaseType) = (0.5f, 1f, Ease.Linear));

        bit.Activate(Owner.Player, Red);

        Assert.Equal(Owner.Player, bit.Owner);
        Assert.True(bit.GameObject.ActiveSelf);
        Assert.Same(Red, bit.Renderer!.SharedMaterial);
        // The start value is an absolute scale, not a share of the tile's own: 0.5 gives (0.5,
        // 0.5, 0.5), where half of Tiles.Scale would be (1, 0.5, 1).
        Assert.Equal(new Vector3(0.5f), Scale(bit));
        test.StepSeconds(0.5f);
        // Half of the 1 s linear growth has passed, so the scale is midway from (0.5, 0.5, 0.5) to
        // (2, 1, 2), which is (1.25, 0.75, 1.25).
        AssertClose(Vector3.Lerp(new Vector3(0.5f), Tiles.Scale, 0.5f), Scale(bit));
        // This brings the total to 1.1 s, past the end of the tween, so the final scale can be
        // compared exactly.
        test.StepSeconds(0.6f);
        Assert.Equal(Tiles.Scale, Scale(bit));
    }

    [Fact]
    public void Activate_with_the_border_shows_the_tile_at_its_initial_scale_without_growth()
    {
        using var test = new TestWorld();
        // With a start value of 0.2 and a full second of growth, a border tile that took the
        // ordinary path would show up both as a small scale and as a running tween.
        var bit = MakeBit(test, s => (s.ActivationPercentStartValue, s.ActivationDuration) = (0.2f, 1f));

        bit.Activate(Owner.Border, Red);

        Assert.True(bit.GameObject.ActiveSelf);
        Assert.Equal(Tiles.Scale, Scale(bit));
        Assert.False(test.World.Tweens.IsTweening(bit.GameObject.Transform));
    }

    [Fact]
    public void ChangeOwner_changes_the_owner_at_once_and_the_material_when_the_fold_completes()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => (s.ChangeOwnershipStartValue, s.ChangeOwnershipDuration, s.ChangeOwnershipFoldEase, s.ChangeOwnershipUnfoldEase) = (0f, 0.5f, Ease.Linear, Ease.Linear));
        bit.Activate(Owner.Player, Start);
        // A frame passes before the owner change so that the fold is measured from a tile at full
        // size.
        test.Step();

        bit.ChangeOwner(Owner.EnemyOne, Red);

        Assert.Equal(Owner.EnemyOne, bit.Owner);
        // The fold to zero lasts 0.5 s, so at 0.25 s the tile is at half scale and must still wear
        // the old material, although the owner has already changed.
        test.StepSeconds(0.25f);
        Assert.Same(Start, bit.Renderer!.SharedMaterial);
        AssertClose(Tiles.Scale * 0.5f, Scale(bit));
        // The total is now 0.52 s, just past the fold, which is where the material is swapped. The
        // unfold takes another 0.5 s, and the last step, to 1.12 s, goes beyond it.
        test.StepSeconds(0.27f);
        Assert.Same(Red, bit.Renderer.SharedMaterial);
        test.StepSeconds(0.6f);
        Assert.Equal(Tiles.Scale, Scale(bit));
    }

    [Fact]
    public void A_second_ChangeOwner_cuts_off_the_first_fold_so_its_material_is_never_applied()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => s.ChangeOwnershipDuration = 0.5f);
        bit.Activate(Owner.Player, Start);
        var seen = new List<Material>();

        bit.ChangeOwner(Owner.EnemyOne, Red);
        // The second change arrives 0.3 s into a 0.5 s fold, before the moment at which Red would
        // have been applied.
        test.StepSeconds(0.3f);
        bit.ChangeOwner(Owner.EnemyTwo, Blue);
        // The material is sampled after every frame, not just at the end, so that even a single
        // frame in Red is caught.
        for (var i = 0; i < 120; i++)
        {
            test.Step();
            seen.Add(bit.Renderer!.SharedMaterial);
        }

        Assert.DoesNotContain(Red, seen);
        Assert.Same(Blue, seen[^1]);
        Assert.Equal(Owner.EnemyTwo, bit.Owner);
        Assert.Equal(Tiles.Scale, Scale(bit));
    }

    [Fact]
    public void Deactivate_sinks_and_shrinks_the_tile_then_hides_it_back_in_place()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => s.DeactivationDuration = 1f, position: new Vector3(2, 0, 3));
        bit.Activate(Owner.Player, Red);
        test.Step();

        bit.Deactivate();

        Assert.Equal(Owner.NoOne, bit.Owner);
        test.StepSeconds(0.15f);
        // At 0.15 s the tile should be midway between full size and 30 percent of it, a factor of
        // 0.65, giving (1.3, 0.65, 1.3).
        AssertClose(Vector3.Lerp(Tiles.Scale, Tiles.Scale * 0.3f, 0.5f), Scale(bit));
        test.StepSeconds(0.35f);
        Assert.True(bit.GameObject.Transform.Position.Y < 0f);
        Assert.True(bit.GameObject.ActiveSelf);
        // The total of 1.05 s passes the 1 s duration. Hiding must also undo the sinking and the
        // shrinking, because the same tile object can be activated again later.
        test.StepSeconds(0.55f);
        Assert.False(bit.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 3), bit.GameObject.Transform.Position);
        Assert.Equal(Tiles.Scale, Scale(bit));
    }

    [Fact]
    public void Deactivate_with_no_duration_hides_the_tile_within_the_frame()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => { });
        bit.Activate(Owner.Player, Red);
        test.Step();

        bit.Deactivate();
        // The hiding is checked after one frame, not straight after the call, so it may be carried
        // out by the tween update even when the duration is zero.
        test.Step();

        Assert.False(bit.GameObject.ActiveSelf);
        Assert.Equal(bit.Position, bit.GameObject.Transform.Position);
        Assert.Equal(Tiles.Scale, Scale(bit));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_a_shrinking_tile_ends_the_shrink_at_once_and_keeps_the_tile_shown(bool activate)
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => (s.DeactivationDuration, s.ActivationDuration, s.ChangeOwnershipDuration) = (1f, 0.2f, 0.1f), position: new Vector3(1, 0, 1));
        bit.Activate(Owner.Player, Start);
        test.Step();
        bit.Deactivate();
        // Half of the 1 s deactivation has run, so the tile is below its place and shrunken when
        // the new owner takes it.
        test.StepSeconds(0.5f);

        if (activate)
        {
            bit.Activate(Owner.EnemyOne, Red);
        }
        else
        {
            bit.ChangeOwner(Owner.EnemyOne, Red);
        }

        // No step lies between the call and this check: the tile must be back in place
        // immediately, not after the next tween update.
        Assert.Equal(bit.Position, bit.GameObject.Transform.Position);
        Assert.True(bit.GameObject.ActiveSelf);
        // The wait outlasts the 0.5 s left of the old deactivation, so a hide callback that
        // survived the takeover would switch the tile off and fail the checks below.
        test.StepSeconds(1.5f);
        Assert.True(bit.GameObject.ActiveSelf);
        Assert.Equal(bit.Position, bit.GameObject.Transform.Position);
        Assert.Equal(Tiles.Scale, Scale(bit));
        Assert.Same(Red, bit.Renderer!.SharedMaterial);
    }

    [Fact]
    public void SetAsBorderBit_shows_the_tile_with_its_renderer_off()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => { });

        // The object stays active while its renderer is disabled, so the border tile exists in the
        // scene but is not drawn. Both flags are therefore checked separately.
        bit.SetAsBorderBit();

        Assert.Equal(Owner.Border, bit.Owner);
        Assert.True(bit.GameObject.ActiveSelf);
        Assert.False(bit.Renderer!.Enabled);
    }

    [Theory]
    [InlineData(Owner.Player, true, false)]
    [InlineData(Owner.EnemyOne, false, true)]
    [InlineData(Owner.EnemyTwo, false, false)]
    public void Activate_shows_the_marker_children_of_the_player_and_the_first_rival(Owner owner, bool first, bool second)
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => { }, markers: 3);
        var children = bit.GameObject.Transform.Children.Select(c => c.GameObject).ToList();
        // Markers are created inactive. Switching on the third one shows that Activate leaves
        // children after the first two alone, since it must still be on afterwards.
        children[2].SetActive(true);

        bit.Activate(owner, Red);

        Assert.Equal((first, second, true), (children[0].ActiveSelf, children[1].ActiveSelf, children[2].ActiveSelf));
    }

    [Fact]
    public void ChangeOwner_updates_the_markers_when_the_fold_completes_and_a_lone_child_is_left_alone()
    {
        using var test = new TestWorld();
        var marked = MakeBit(test, s => s.ChangeOwnershipDuration = 0.2f, markers: 2);
        // A tile with one child has no full marker pair. Activating it for Player would switch
        // child 0 on if the bit did not check the child count.
        var lone = MakeBit(test, s => { }, markers: 1);
        marked.Activate(Owner.EnemyOne, Red);
        lone.Activate(Owner.Player, Red);

        marked.ChangeOwner(Owner.Player, Blue);
        // Taken with no step after ChangeOwner, so it still shows the EnemyOne marker. The later
        // reading, at 0.25 s, comes after the 0.2 s fold and must show the Player marker instead.
        var before = (marked.GameObject.Transform.GetChild(0).GameObject.ActiveSelf, marked.GameObject.Transform.GetChild(1).GameObject.ActiveSelf);
        test.StepSeconds(0.25f);
        var after = (marked.GameObject.Transform.GetChild(0).GameObject.ActiveSelf, marked.GameObject.Transform.GetChild(1).GameObject.ActiveSelf);

        Assert.Equal((false, true), before);
        Assert.Equal((true, false), after);
        Assert.False(lone.GameObject.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_SetNeighbours_leaves_the_first_lists_in_place()
    {
        using var test = new TestWorld();
        var bit = MakeBit(test, s => { });
        var other = MakeBit(test, s => { });
        // The two lists differ in length, one bit and two bits, so swapping them inside the bit
        // would be noticed.
        var first = new List<GroundBit> { bit };
        var immediate = new List<GroundBit> { bit, other };

        bit.SetNeighbours(first, immediate);
        bit.SetNeighbours(new List<GroundBit>(), new List<GroundBit>());

        Assert.Equal(first, bit.Neighbours);
        Assert.Equal(immediate, bit.ImmediateNeighbours);
    }

    /// <summary>
    /// Builds a bit on a tile parented to the settings object. The GroundBit is constructed while
    /// the tile is still active, and the tile is switched off afterwards, so a test that finds it
    /// active knows the bit's own methods did it. The configure callback sets just the values a
    /// test depends on.
    /// </summary>
    private static GroundBit MakeBit(TestWorld test, Action<GroundSettings> configure, bool label = false, int markers = 0, Vector3 position = default, AxialCoordinates axial = default)
    {
        var settings = FieldFixture.Settings(test, configure);
        var tile = Tiles.Template(label: label, markers: markers).Instantiate(test.World, position, Quaternion.Identity, settings.Transform);
        var bit = new GroundBit(tile, settings, axial);
        tile.SetActive(false);
        return bit;
    }

    private static Vector3 Scale(GroundBit bit) => bit.GameObject.Transform.LocalScale;

    /// <summary>
    /// The tolerance of 0.02 leaves room for small timing and rounding differences in the middle of
    /// a tween. Finished tweens are compared exactly instead.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"Expected {expected}, got {actual}.");
}
