/*
 * Checks that a loose stack unit is visible only when the tiles around it are shown and have a
 * single owner. Each case paints a neighbourhood, spoils it or leaves it whole, steps once, then
 * repaints it and expects the unit to be visible.
 */
using Game.Collectables.Piles;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Presentation;

namespace Game.Tests.Collectables;

public sealed class StackUnitCollectableTests
{
    public enum Around
    {
        OneOwner,
        TwoOwners,
        OneHidden,
    }

    [Theory]
    [InlineData(Around.OneOwner, true)]
    [InlineData(Around.TwoOwners, false)]
    [InlineData(Around.OneHidden, false)]
    public void A_unit_shows_itself_only_while_all_tiles_around_it_are_shown_and_share_one_owner(Around around, bool shown)
    {
        using var scene = new PileScene();
        // ImmediateNeighbours includes the tile itself, so 7 means the centre plus six others, a
        // tile with no side missing. Paint therefore covers the centre as well.
        var centre = scene.Field.InteractiveBits.First(b => b.ImmediateNeighbours.Count == 7);
        Paint(centre, Owner.EnemyOne);
        var neighbour = centre.ImmediateNeighbours.First(b => b != centre);
        if (around == Around.TwoOwners)
        {
            neighbour.Activate(Owner.EnemyTwo, new Material("other ground"));
        }
        else if (around == Around.OneHidden)
        {
            neighbour.GameObject.SetActive(false);
        }

        var unit = scene.Test.World.CreateObject("Unit").AddComponent<StackUnitCollectable>(u => (u.value, u.type) = (3, CollectableType.SuperStackUnit));
        unit.Initialize(Owner.EnemyOne, centre, null, null);
        scene.Test.Step();
        Assert.Equal(shown, unit.GameObject.ActiveSelf);

        // Activating the tiles again restores both owner and visibility. The unit must then
        // reappear, so it has to keep checking its surroundings while hidden.
        Paint(centre, Owner.EnemyOne);
        scene.Test.Step();
        Assert.True(unit.GameObject.ActiveSelf);
        Assert.Equal(StackUnitCollectable.YElevation, unit.Transform.Position.Y);
    }

    private static void Paint(GroundBit centre, Owner owner)
    {
        var material = new Material($"{owner} ground");
        foreach (var bit in centre.ImmediateNeighbours)
        {
            bit.Activate(owner, material);
        }
    }
}
