/*
 * Tests how a character buys the tiles around it from its stack. Scene builds a field with one
 * character, Activator attaches the capture to it with a FakeStack that records the removals, and
 * a world step then triggers one round of buying. Distances add up the differences along x and z,
 * which is why a tile at (0.75, 0, 0) is 0.75 + 0.5 = 1.25 from the centre. The free grant is
 * called directly and needs no step.
 */
using System.Numerics;
using Game.Field;
using Game.Player;
using Game.Player.Capture;
using Game.Player.Movement;
using Game.Shared;
using Game.Tests.Player.Movement;
using R3;
using Stackfield.Engine.Input;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;

namespace Game.Tests.Player.Capture;

/// <summary>
/// Around the bit (0, 0) at (0, 0, 0.5): (0, -1) and (0, 1) lie 1 away; (-1, 0), (-1, 1), (1, -1) and (1, 0) lie 1.25
/// away. Unowned bits cost 2, rival bits 5.
/// </summary>
public sealed class GroundBitsActivatorTests
{
    private const int NobodyPrice = 2;
    private const int EnemyPrice = 5;

    /// <summary>
    /// The six neighbours in the expected order of purchase: by distance first, and in neighbour
    /// order where distances are equal.
    /// </summary>
    private static readonly (int Q, int R)[] ByDistance = [(0, -1), (0, 1), (-1, 0), (-1, 1), (1, -1), (1, 0)];

    /// <summary>
    /// A count equal to the price is enough, and one less is not. A radius of 1 fails to reach a
    /// tile exactly 1 away, so the limit is exclusive. The central base and the border are not for
    /// sale at any count tried here.
    /// </summary>
    [Theory]
    [InlineData(1.1f, Owner.NoOne, NobodyPrice, true)]
    [InlineData(1.1f, Owner.NoOne, NobodyPrice - 1, false)]
    [InlineData(1.1f, Owner.EnemyTwo, EnemyPrice, true)]
    [InlineData(1.1f, Owner.EnemyTwo, EnemyPrice - 1, false)]
    [InlineData(1.1f, Owner.CentralBase, 100, false)]
    [InlineData(1.1f, Owner.Border, 100, false)]
    [InlineData(0f, Owner.NoOne, 100, false)]
    [InlineData(1f, Owner.NoOne, 100, false)]
    public void A_bit_in_radius_is_bought_at_its_owners_price_when_the_stack_can_pay(float radius, Owner owner, int count, bool bought)
    {
        using var scene = Scene(radius);
        var target = scene.Bit(0, -1);
        scene.Give(target, owner);
        // The other tile within 1.1 already belongs to the player, which leaves the target as the
        // one possible purchase.
        scene.Give(scene.Bit(0, 1), Owner.Player);
        var stack = new FakeStack(count);
        using var activator = Activator(scene, stack);

        scene.World.Step(0.1f);

        Assert.Equal(bought ? Owner.Player : owner, target.Owner);
        var price = owner == Owner.NoOne ? NobodyPrice : EnemyPrice;
        Assert.Equal(bought ? [(CollectableType.SimpleCollectable, price)] : Array.Empty<(CollectableType, int)>(), stack.Removed);
        Assert.Equal(bought ? 1 : 0, scene.World.Haptics.Played.Count);
        if (bought)
        {
            Assert.True(target.IsShown);
        }
    }

    /// <summary>
    /// With 5 units at price 2 the count runs 5, 3, 1, so two tiles are bought. With 30 units at
    /// price 10 and a drop of 5 it runs 30, 25, 20, 15, 10, 5, so five are bought. With no drop,
    /// all six are.
    /// </summary>
    [Theory]
    [InlineData(3, NobodyPrice, null, 1)]
    [InlineData(5, NobodyPrice, null, 2)]
    [InlineData(30, 10, 5, 5)]
    [InlineData(30, 10, 0, 6)]
    [InlineData(1, NobodyPrice, null, 0)]
    public void Bits_are_bought_nearest_first_in_neighbour_order_while_the_count_read_afresh_allows(int count, int price, int? drop, int bought)
    {
        using var scene = Scene(1.3f, s => s.NobodyGroundBitPrice = price);
        var stack = new FakeStack(count, drop);
        using var activator = Activator(scene, stack);

        scene.World.Step(0.1f);

        var owned = ByDistance.Select(p => scene.Bit(p.Q, p.R).Owner == Owner.Player);
        // The first tiles in the expected order must be owned and the rest not, which checks the
        // order as well as the number.
        Assert.Equal(ByDistance.Select((_, i) => i < bought), owned);
        Assert.Equal(Enumerable.Repeat((CollectableType.SimpleCollectable, price), bought), stack.Removed);
    }

    [Fact]
    public void A_nearer_bit_is_bought_before_one_earlier_in_the_neighbour_list()
    {
        using var scene = Scene(1.1f);
        // (1, 0) at (0.75, 0, 0) is 0.25 away and last of the adjacent bits; (1, -1) is 1.05 away
        scene.Root.Transform.Position = new Vector3(0.6f, 0f, 0.1f);
        // The stack can pay for one tile, so the one that changes hands is the one considered
        // first. Its distance is 0.15 + 0.1 = 0.25.
        using var activator = Activator(scene, new FakeStack(NobodyPrice));

        scene.World.Step(0.1f);

        Assert.Equal(Owner.Player, scene.Bit(1, 0).Owner);
        Assert.Equal(Owner.NoOne, scene.Bit(1, -1).Owner);
    }

    [Fact]
    public void A_bit_that_cannot_be_paid_for_does_not_stop_a_cheaper_one_further_out()
    {
        using var scene = Scene(1.1f);
        scene.Give(scene.Bit(0, -1), Owner.EnemyOne);
        // Four units fall short of the rival tile's 5 but cover the unowned tile's 2, which leaves
        // 2.
        var stack = new FakeStack(EnemyPrice - 1);
        using var activator = Activator(scene, stack);

        scene.World.Step(0.1f);

        Assert.Equal(Owner.EnemyOne, scene.Bit(0, -1).Owner);
        Assert.Equal(Owner.Player, scene.Bit(0, 1).Owner);
        Assert.Equal(EnemyPrice - 1 - NobodyPrice, stack.Count);
    }

    [Theory]
    [InlineData(Owner.Player, 1)]
    [InlineData(Owner.EnemyOne, 0)]
    public void Many_bits_bought_in_one_frame_vibrate_once_and_only_for_the_human(Owner identity, int vibrations)
    {
        using var scene = Scene(2.6f, identity: identity);
        // The count does not fall, so radius and ownership decide how many tiles are bought, not
        // money.
        var stack = new FakeStack(1000, 0);
        using var activator = Activator(scene, stack);

        scene.World.Step(0.1f);

        // Without many purchases in the frame, a single vibration would say nothing about merging.
        Assert.True(stack.Removed.Count >= 10, $"only {stack.Removed.Count} bits bought");
        Assert.Equal(vibrations, scene.World.Haptics.Played.Count);
        Assert.All(scene.World.Haptics.Played, p => Assert.Equal(HapticPreset.LightImpact, p));
    }

    [Fact]
    public void Vibrations_are_at_least_three_light_impacts_apart_in_game_time()
    {
        using var scene = Scene(1.1f);
        // Leaves one tile to buy, so each frame holds exactly one purchase.
        scene.Give(scene.Bit(0, 1), Owner.Player);
        var target = scene.Bit(0, -1);
        using var activator = Activator(scene, new FakeStack(1000, 0));
        var interval = 3f * scene.World.Haptics.GetDuration(HapticPreset.LightImpact);

        var vibrated = new List<bool>();
        for (var frame = 0; frame < 5; frame++)
        {
            var before = scene.World.Haptics.Played.Count;
            // Frames fall at 0.55, 1.1, 1.65, 2.2 and 2.75 intervals. After the first vibration
            // the next frame is 0.55 later and stays silent, while the one after is 1.1 later and
            // vibrates, hence the alternating result.
            scene.World.Step(0.55f * interval);
            vibrated.Add(scene.World.Haptics.Played.Count > before);
            Assert.Equal(Owner.Player, target.Owner);
            // Gives the tile up so that it is bought again in the next frame. The check above
            // shows that buying goes on in silent frames too.
            target.Deactivate();
        }

        Assert.Equal(new[] { true, false, true, false, true }, vibrated);
    }

    [Fact]
    public void Nothing_is_captured_while_the_character_is_internally_controlled()
    {
        using var scene = Scene(1.1f);
        var control = new ControlTokenSource { IsInternallyControlled = true };
        var stack = new FakeStack(100);
        // Built without the Activator helper, because the test needs to hold the control source
        // and switch it.
        using var activator = new GroundBitsActivator(scene.Settings, scene.Iterator, stack, control.GetToken);

        scene.World.StepFrames(3, 0.1f);
        Assert.Empty(stack.Removed);
        Assert.Equal(Owner.NoOne, scene.Bit(0, 1).Owner);

        // The same activator resumes in the next step, so a held character is paused and not cut
        // off.
        control.IsInternallyControlled = false;
        scene.World.Step(0.1f);
        Assert.Equal(Owner.Player, scene.Bit(0, 1).Owner);
    }

    [Fact]
    public void Capture_runs_after_the_frames_movement_and_stops_for_good_on_dispose()
    {
        using var scene = Scene(1.1f);
        var stack = new FakeStack(100);
        var activator = Activator(scene, stack);
        // a move made in the update tick is captured around in the same frame
        using var move = scene.World.EveryUpdate().Subscribe(_ => scene.Root.Transform.Position = new Vector3(0.6f, 0f, 0.1f));

        // From its starting place the character is 1.25 away from (1, 0), beyond the radius of
        // 1.1. Owning that tile after one step proves that capture saw the new position.
        scene.World.Step(0.1f);
        Assert.Equal(Owner.Player, scene.Bit(1, 0).Owner);

        activator.Dispose();
        // The tile is free again and in reach, so it would be bought back at once if capture were
        // still running.
        scene.Bit(1, 0).Deactivate();
        scene.World.StepFrames(3, 0.1f);
        Assert.Equal(Owner.NoOne, scene.Bit(1, 0).Owner);
    }

    [Fact]
    public void The_free_grant_takes_every_adjacent_bit_but_the_border_at_no_cost()
    {
        // With radius 0 the paid capture cannot buy anything during the later steps, so all
        // changes come from the grant. The long ownership change keeps the old look in place long
        // enough to be checked.
        using var scene = Scene(0f, ground: s => s.ChangeOwnershipDuration = 1f);
        var centralBase = scene.Bit(0, -1);
        var rival = scene.Bit(0, 1);
        var border = scene.Bit(1, 0);
        var hidden = scene.Bit(-1, 0);
        var baseMaterial = new Material("base");
        centralBase.Activate(Owner.CentralBase, baseMaterial);
        scene.Give(rival, Owner.EnemyThree);
        scene.Give(border, Owner.Border);
        var stack = new FakeStack(100);
        using var activator = Activator(scene, stack);

        activator.ActivateOwnNeighbouringBits();

        // Ownership passes at once, before any step, even where the look follows later.
        Assert.All(scene.Start.ImmediateNeighbours.Where(b => b != border), b => Assert.Equal(Owner.Player, b.Owner));
        Assert.Equal(Owner.Border, border.Owner);
        Assert.Empty(stack.Removed);
        Assert.Empty(scene.World.Haptics.Played);
        // hidden bits are shown with the new look at once; shown ones fold first
        Assert.True(hidden.IsShown);
        Assert.Same(scene.GroundMaterial, hidden.Renderer!.SharedMaterial);
        Assert.Same(scene.RivalMaterial, rival.Renderer!.SharedMaterial);
        Assert.Same(baseMaterial, centralBase.Renderer!.SharedMaterial);
        // Just over the 1 second that the change of ownership takes, so the shown tiles have
        // switched to the new material.
        scene.World.StepSeconds(1.05f, 0.05f);
        Assert.Same(scene.GroundMaterial, rival.Renderer!.SharedMaterial);
        Assert.Same(scene.GroundMaterial, centralBase.Renderer!.SharedMaterial);
    }

    private static CharacterScene Scene(float radius, Action<PlayerSettings>? configure = null, Owner identity = Owner.Player, Action<GroundSettings>? ground = null) =>
        new(identity, s =>
        {
            (s.BitsOpenRadius, s.NobodyGroundBitPrice, s.EnemyGroundBitPrice) = (radius, NobodyPrice, EnemyPrice);
            // Runs after the defaults, so a test can replace a price or the radius.
            configure?.Invoke(s);
        }, ground);

    /// <summary>
    /// The control source is never switched on, so the character counts as free for the whole test.
    /// </summary>
    private static GroundBitsActivator Activator(CharacterScene scene, FakeStack stack) =>
        new(scene.Settings, scene.Iterator, stack, new ControlTokenSource().GetToken);
}
