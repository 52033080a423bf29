/*
 * Tests a single pile without a spawner: its place over the tile, the units it displays, and the
 * two ways it can end. A pile is either collected directly, or bursts when its tile changes owner
 * and then reports itself collected. Place prepares the tile and the pile, and the tests watch the
 * Collected event and the tile's occupied flag while stepping time.
 */
using Game.Collectables.Piles;
using Game.Level;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Effects;

namespace Game.Tests.Collectables;

public sealed class StackCollectableTests
{
    /// <summary>
    /// Gives the first interactive tile to the owner and initialises the pile on it, handing the
    /// tile back so that tests can change its owner.
    /// </summary>
    private static StackCollectable Place(PileScene scene, Owner owner, out Game.Field.GroundBit bit)
    {
        bit = scene.Give(owner, 1)[0];
        var pile = scene.Settings.StackCollectablePrefab!.Instantiate(scene.Test.World).GetComponent<StackCollectable>()!;
        pile.Initialize(owner, bit, null, null);
        return pile;
    }

    [Fact]
    public void A_placed_pile_stands_over_its_tile_and_occupies_it_until_collected()
    {
        using var scene = new PileScene();
        var pile = Place(scene, Owner.Player, out var bit);
        var collectors = new List<Owner>();
        pile.Collected += collectors.Add;

        Assert.Equal(new System.Numerics.Vector3(bit.Position.X, pile.yElevation, bit.Position.Z), pile.Transform.Position);
        Assert.True(bit.IsOccupied);
        Assert.Equal(Owner.Player, pile.Owner);
        Assert.Same(bit, pile.ClosestBit);

        pile.Collect(Owner.Player, null);
        Assert.False(bit.IsOccupied);
        Assert.Equal([Owner.Player], collectors);
    }

    /// <summary>
    /// Worth and visible units are separate numbers: 7 can show no units, and a request for 100 is
    /// capped at the template's UnitCount while the worth stays 500.
    /// </summary>
    [Theory]
    [InlineData(40, 8, 8)]
    [InlineData(7, 0, 0)]
    [InlineData(500, 100, StackPileTemplate.UnitCount)]
    public void SetValue_keeps_the_worth_and_shows_that_many_units_in_the_owners_colour(int worth, int visual, int shown)
    {
        using var scene = new PileScene();
        var pile = Place(scene, Owner.EnemyOne, out _);
        var material = new Material("rival units");

        pile.SetValue(worth, visual, new PlayerColor(Owner.EnemyOne, material));

        Assert.Equal(worth, pile.Value);
        Assert.Equal(shown, pile.StackUnits.Count(u => u.ActiveSelf));
        Assert.True(pile.StackUnits.Take(shown).All(u => u.ActiveSelf), "the first units in order are the shown ones");
        // Hidden units are recoloured too, so the material is checked on the full set and not just
        // on the shown ones.
        Assert.All(pile.StackUnits, u => Assert.Same(material, u.GetComponent<Renderer>()!.SharedMaterial));
    }

    /// <summary>
    /// Winning the tile back during the burst makes no difference: once begun, the burst runs to
    /// its end and the pile is still collected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pile_on_a_lost_tile_bursts_and_is_collected_in_its_owners_name_once_the_burst_has_played(bool tileWonBack)
    {
        using var scene = new PileScene();
        var pile = Place(scene, Owner.Player, out var bit);
        var collectors = new List<Owner>();
        pile.Collected += collectors.Add;
        var burst = pile.GameObject.GetComponentInChildren<ParticleEffect>()!;
        scene.Test.Step();
        Assert.True(pile.stackZeroPoint!.GameObject.ActiveSelf);

        bit.ChangeOwner(Owner.EnemyTwo, new Material("rival ground"));
        scene.Test.Step();
        Assert.False(pile.stackZeroPoint.GameObject.ActiveSelf);
        if (tileWonBack)
        {
            bit.ChangeOwner(Owner.Player, new Material("own ground"));
        }

        // Half the duration is too early for the event; the second wait brings the total to one
        // and a half durations, safely past the end.
        scene.Test.StepSeconds(burst.Duration * 0.5f);
        Assert.Empty(collectors);
        Assert.True(bit.IsOccupied);

        scene.Test.StepSeconds(burst.Duration);
        // The collector reported is the pile's owner, not the rival who took the tile.
        Assert.Equal([Owner.Player], collectors);
        Assert.False(bit.IsOccupied);
    }

    [Fact]
    public void A_pile_taken_before_its_tile_is_lost_does_not_burst_later()
    {
        using var scene = new PileScene();
        var pile = Place(scene, Owner.Player, out var bit);
        var collectors = new List<Owner>();
        pile.Collected += collectors.Add;
        pile.Collect(Owner.Player, null);

        bit.ChangeOwner(Owner.EnemyOne, new Material("rival ground"));
        scene.Test.StepSeconds(3f);

        Assert.Equal([Owner.Player], collectors);
        // A burst switches the zero point off, so finding it still on, with only one Collected
        // event, shows that none began.
        Assert.True(pile.stackZeroPoint!.GameObject.ActiveSelf);
    }
}
