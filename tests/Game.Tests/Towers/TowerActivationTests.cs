/*
 * Covers when a tower is shown or hidden as the owner of its tile changes. Tests build a
 * TowerLevel, step past the landings, then drive the tile directly with ChangeOwner or Deactivate
 * and step through the hand-over. The outcome is read from ActivationSwitch.ShownFor, from whether
 * the tower's root is active and from its colours. Two tests place the tower midway between two
 * rivals' landing columns, so that both rivals can hold its tile in turn.
 */
using System.Numerics;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Shared;
using Game.Towers;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Tests.Towers;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class TowerActivationTests
{
    private const Owner A = Owner.EnemyOne;
    private const Owner B = Owner.EnemyTwo;

    [Fact]
    public void A_tower_placed_off_centre_stands_above_its_tiles_centre_and_is_hidden_while_nobody_owns_the_tile()
    {
        // Given as a world position instead of a column and row, so the tower has to find its
        // tile; GetClosestBit below gives the tile to expect.
        var spot = new PlaceData { Position = new Vector3(0.3f, 0f, 3.2f) };
        using var level = new TowerLevel([new TowerData { Place = spot, Reach = 5f }]);
        var tower = level.Tower();
        var tile = level.Field.GetClosestBit(spot.Position!.Value);
        level.StepPastSpawn();

        Assert.Same(tile, tower.Tower.TowerBit);
        // X and Z come from the tile and not from the requested 0.3 and 3.2; only the height is
        // the tower's own.
        Assert.Equal(new Vector3(tile.Position.X, TowerBuilder.TowerElevation, tile.Position.Z), tower.Tower.Transform.Position);
        Assert.True(tile.IsOccupied);
        Assert.False(tower.Tower.TowerRoot!.GameObject.ActiveSelf);
        Assert.False(tower.Tower.RadiusUI!.GameObject.ActiveSelf);
        Assert.True(FindEffect(tower, "Spawn point").ActiveSelf);
        Assert.Equal(Owner.NoOne, tower.ActivationSwitch.ShownFor);
    }

    [Fact]
    public void A_tower_on_its_owners_tile_comes_up_in_the_owners_colour_at_the_owners_starting_level()
    {
        // The tower shares the player's landing column and row, so the landing itself gives its
        // tile an owner. Level 3 stays below the four models At creates by default, and the 100 s
        // upgrade delay keeps it from rising during the test.
        using var level = new TowerLevel([TowerLevel.At(-4, 0)], adjust: c => c with { Settings = c.Settings with { TowerStartingLevel = 3 } });
        level.StepPastSpawn();
        var tower = level.Tower();

        Assert.Equal(Owner.Player, tower.ActivationSwitch.ShownFor);
        Assert.True(tower.Tower.TowerRoot!.GameObject.ActiveSelf);
        Assert.False(FindEffect(tower, "Spawn point").ActiveSelf);
        Assert.Equal(3, tower.LevelSwitch.Level);
        var colour = level.PlayerSettingsOf(Owner.Player).TowerMaterial;
        Assert.Equal(colour, tower.Tower.TowerRoot.GameObject.GetComponentInChildren<Renderer>()!.Materials[0].Color);
        Assert.Equal(colour, tower.Tower.RadiusUI!.Color);
    }

    [Fact]
    public void A_tile_going_from_one_owner_to_another_and_back_within_the_hand_over_ends_shown_for_the_first()
    {
        // two rivals landing two columns apart share a tile; the later to land holds it, and the tower stands on it
        var between = new PlaceData { Position = (Centre(2, 0) + Centre(4, 0)) / 2f };
        using var level = new TowerLevel([new TowerData { Place = between, Reach = 4f }], rivals: [(A, 2, 0), (B, 4, 0)]);
        level.StepPastSpawn();
        // Extra time for the hand-over from the first rival to the second to finish, so the count
        // below starts from a settled tower.
        level.Test.StepSeconds(1.5f);
        var tower = level.Tower();
        var tile = tower.Tower.TowerBit!;
        Assert.Equal(B, tile.Owner);
        Assert.Equal(B, tower.ActivationSwitch.ShownFor);

        var goneDown = 0;
        // Subscribed only now, so hand-overs during the landings are not counted.
        tower.ActivationSwitch.WentDown += _ => goneDown++;
        tile.ChangeOwner(A, level.GroundOf(A));
        // Long enough for the tower to be down, yet short of it coming up for A; the tile then
        // returns to B in the middle of the hand-over.
        level.Test.StepSeconds(0.3f);
        Assert.False(tower.Tower.TowerRoot!.GameObject.ActiveSelf);
        tile.ChangeOwner(B, level.GroundOf(B));
        level.Test.StepSeconds(3f);

        // Two owner changes give two descents, even though the tower ends up shown for the owner
        // it began with.
        Assert.Equal(2, goneDown);
        Assert.Equal(B, tile.Owner);
        Assert.Equal(B, tower.ActivationSwitch.ShownFor);
        Assert.True(tower.Tower.TowerRoot.GameObject.ActiveSelf);
        Assert.Equal(level.PlayerSettingsOf(B).TowerMaterial, tower.Tower.RadiusUI!.Color);
    }

    [Fact]
    public void A_tower_whose_tile_goes_to_nobody_during_the_hand_over_stays_down()
    {
        var between = new PlaceData { Position = (Centre(2, 0) + Centre(4, 0)) / 2f };
        using var level = new TowerLevel([new TowerData { Place = between, Reach = 4f }], rivals: [(A, 2, 0), (B, 4, 0)]);
        level.StepPastSpawn();
        var tower = level.Tower();
        var tile = tower.Tower.TowerBit!;

        tile.ChangeOwner(A, level.GroundOf(A));
        level.Test.StepSeconds(0.2f);
        // The tile loses its owner 0.2 s into the hand-over, so when the hand-over would end there
        // is nobody to show the tower for; the 3 s that follow leave ample time for a wrong rise
        // to show.
        tile.Deactivate();
        level.Test.StepSeconds(3f);

        Assert.Equal(Owner.NoOne, tower.ActivationSwitch.ShownFor);
        Assert.False(tower.Tower.TowerRoot!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The 24 by 24 size must match the ground TowerLevel builds, or the computed centres would no
    /// longer fall on that level's tiles.
    /// </summary>
    private static Vector3 Centre(int column, int row) =>
        FieldGeometry.WorldPosition(new GroundSettingsData { XSize = 24, ZSize = 24 }, new PlaceData { Column = column, Row = row });

    private static GameObject FindEffect(TowerParts tower, string name) => tower.Tower.GameObject.FindChild(name)!;
}
