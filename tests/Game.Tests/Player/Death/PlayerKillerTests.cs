/*
 * Checks when PlayerKiller lets a rival fall, respawn or be eliminated for good. Most tests use
 * DeathLevel, which starts past the spawn and records published eliminations, then change tile
 * ownership or call PushThenKill and step the world through the timed phases. Two causes of death
 * are kept apart by the internal control flag: losing the ground underfoot counts only while the
 * flag is clear, whereas falling to the territory threshold kills regardless. Waiting times are
 * built from the level's own settings, so they follow when those change.
 */
using Game.Player.Death;
using Game.Shared;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Player.Death;

[Collection(RandomFCollection.Name)]
public sealed class PlayerKillerTests
{
    [Fact]
    public void The_territory_falling_to_the_threshold_kills_even_under_internal_control_and_eliminates_at_the_end_of_the_fall()
    {
        TestSeed.ForNextWorld(5);
        using var d = new DeathLevel(minGroundToGetEliminated: 3);
        // With the flag raised the lost-ground fall is ruled out, so the death below can only come
        // from the threshold.
        d.RivalParts.ControlTokenSource.IsInternallyControlled = true;

        d.ShrinkRivalTerritoryTo(3);
        d.Level.Test.Step();

        Assert.False(d.RivalKiller.IsAlive);
        // Death and elimination are separate moments: the rival is dead after one step, but is
        // published only when the push of 0.6 seconds is over.
        Assert.Empty(d.Eliminated);

        d.Level.Test.StepSeconds(d.Level.Data.Fight.PushDuration + 0.1f);

        Assert.Same(d.RivalKiller, Assert.Single(d.Eliminated));
        Assert.Equal(DeathLevel.Rival, d.Eliminated[0].Owner);
        Assert.False(d.RivalSettings.GameObject.ActiveSelf);
        Assert.Empty(d.OwnedBy(DeathLevel.Rival));
        // Elimination does not hand control back, unlike a respawn.
        Assert.True(d.RivalParts.ControlTokenSource.IsInternallyControlled);
    }

    /// <summary>
    /// The limit is inclusive: 0 tiles at threshold 0 eliminates, while 1 at 0 and 4 at 3 are one
    /// tile above it and lead to a respawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(3, 4, false)]
    public void A_knocked_away_character_is_eliminated_only_at_or_below_the_threshold(int threshold, int bitsLeft, bool eliminated)
    {
        TestSeed.ForNextWorld(5);
        using var d = new DeathLevel(threshold);
        d.RivalParts.ControlTokenSource.IsInternallyControlled = true; // no lost-ground fall; the respawn releases it
        d.ShrinkRivalTerritoryTo(bitsLeft);

        d.RivalKiller.PushThenKill(DeathLevel.Away);
        // Covers push, waiting and respawn animation, 0.6 + 3 + 0.5 seconds with 0.2 to spare, so
        // a character that may return has done so.
        d.Level.Test.StepSeconds(d.Level.Data.Fight.PushDuration + d.RivalSettings.RespawnInterval + d.RivalSettings.RespawnAnimationDuration + 0.2f);

        Assert.Equal(eliminated, d.Eliminated.Count == 1);
        Assert.Equal(!eliminated, d.RivalKiller.IsAlive);
        Assert.Equal(!eliminated, d.RivalSettings.GameObject.ActiveSelf);
        Assert.Equal(eliminated, d.RivalParts.ControlTokenSource.IsInternallyControlled);
    }

    [Fact]
    public void With_no_threshold_a_character_waiting_on_its_last_tile_is_eliminated_when_that_tile_is_lost()
    {
        TestSeed.ForNextWorld(5);
        using var d = new DeathLevel(minGroundToGetEliminated: 0);
        d.RivalParts.ControlTokenSource.IsInternallyControlled = true;
        // The tile the rival stands on is removed last, so the one that remains is the tile under
        // it.
        d.ShrinkRivalTerritoryTo(1);
        d.RivalParts.ControlTokenSource.IsInternallyControlled = false;
        var last = Assert.Single(d.OwnedBy(DeathLevel.Rival));
        // Fetched before the death, because the marker leaves the character's hierarchy on
        // elimination and could not be found from there afterwards.
        var marker = d.RivalSettings.GameObject.GetComponentInChildren<EliminationEffect>(includeInactive: true)!;

        d.RivalKiller.PushThenKill(DeathLevel.Away);
        d.StepUntilWaitingToRespawn();
        // One tile is above the threshold of 0, so the rival is still waiting to respawn; only the
        // loss of that tile ends it.
        Assert.Empty(d.Eliminated);

        last.Deactivate();
        d.Level.Test.Step();

        Assert.Single(d.Eliminated);
        Assert.False(d.RivalSettings.GameObject.ActiveSelf);

        // the marker, out of the hidden character, drops onto the last tile
        Assert.Null(marker.Transform.Parent);
        d.Level.Test.StepSeconds(0.5f);
        Assert.True(marker.GameObject.ActiveInHierarchy);
        var model = marker.GetComponentInChildren<Stackfield.Engine.Presentation.Renderer>()!.Transform;
        // Only X and Z are compared, to three decimals; the height is left open because the marker
        // drops from above.
        Assert.Equal(last.Position.X, model.Position.X, 3);
        Assert.Equal(last.Position.Z, model.Position.Z, 3);

        // it stands there for five seconds after its drop and wobble, shrinking away at the end
        d.Level.Test.StepSeconds(EliminationEffect.ShownSeconds - 0.5f - 0.2f);
        // About 0.2 seconds of the shown time remain here, late enough for the scale to have
        // fallen below 0.9; the next 0.3 seconds pass the end.
        Assert.True(marker.GameObject.ActiveInHierarchy);
        Assert.True(model.LocalScale.X < 0.9f, $"the marker should be shrinking, its scale is {model.LocalScale.X}");
        d.Level.Test.StepSeconds(0.3f);
        Assert.False(marker.GameObject.ActiveInHierarchy);
        Assert.Equal(0.5f + EliminationEffect.StandSeconds, EliminationEffect.ShownSeconds, 3);
    }

    [Fact]
    public void The_respawn_point_moves_to_another_own_tile_when_its_tile_is_lost_while_dead()
    {
        TestSeed.ForNextWorld(5);
        using var d = new DeathLevel();
        d.RivalKiller.PushThenKill(DeathLevel.Away);
        d.StepUntilWaitingToRespawn();
        // While dead the rival's root already stands on the respawn tile, so the closest bit to it
        // tells which tile was picked.
        var respawnBit = d.BitUnderRoot();
        Assert.Equal(DeathLevel.Rival, respawnBit.Owner);

        respawnBit.ChangeOwner(Owner.Player, d.Level.Player.GroundMaterial!);
        d.Level.Test.StepFrames(2);

        var moved = d.BitUnderRoot();
        Assert.NotSame(respawnBit, moved);
        Assert.Equal(DeathLevel.Rival, moved.Owner);
        // The root has to follow the new choice, not only the tile reference, or the character
        // would come back on foreign ground.
        Assert.Equal(moved.Position, d.RivalSettings.Transform.Position);

        // The wait is already under way, so a full interval plus the animation is enough, provided
        // that the move does not prolong it.
        d.Level.Test.StepSeconds(d.RivalSettings.RespawnInterval + d.RivalSettings.RespawnAnimationDuration);
        Assert.True(d.RivalKiller.IsAlive);
        Assert.False(d.RivalParts.ControlTokenSource.IsInternallyControlled);
    }

    [Fact]
    public void A_character_that_loses_its_tile_steps_onto_an_own_neighbour_and_falls_only_when_none_is_left()
    {
        TestSeed.ForNextWorld(5);
        using var d = new DeathLevel();
        var current = d.RivalParts.Iterator.CurrentGroundBit;

        // Only the tile underfoot changes hands, so own neighbours remain and the iterator has
        // somewhere to go.
        current.ChangeOwner(Owner.Player, d.Level.Player.GroundMaterial!);
        d.Level.Test.Step();

        Assert.True(d.RivalKiller.IsAlive);
        Assert.NotSame(current, d.RivalParts.Iterator.CurrentGroundBit);
        Assert.Equal(DeathLevel.Rival, d.RivalParts.Iterator.CurrentGroundBit.Owner);

        // OwnedBy returns a list made beforehand, so changing owners inside the loop does not
        // disturb the walk.
        foreach (var bit in d.OwnedBy(DeathLevel.Rival))
        {
            bit.ChangeOwner(Owner.Player, d.Level.Player.GroundMaterial!);
        }

        d.Level.Test.Step();
        Assert.False(d.RivalKiller.IsAlive);
    }

    [Fact]
    public void Nobody_falls_for_lost_ground_in_the_first_five_late_updates()
    {
        TestSeed.ForNextWorld(5);
        // CharacterLevel is used directly because DeathLevel steps past the spawn in its
        // constructor, and the first frames would be gone.
        using var level = new Game.Tests.Player.Assembly.CharacterLevel(rivals: DeathLevel.Rival);
        var killer = level.Initializer(DeathLevel.Rival).PlayerKiller;
        // before the spawn grants its tiles the rival stands on nobody's ground, free of control for the check
        level.Initializer(DeathLevel.Rival).ControlTokenSource.IsInternallyControlled = false;

        level.Test.StepFrames(5);
        Assert.True(killer.IsAlive);

        // Cleared again so that control taken during the five frames cannot shield the rival; the
        // sixth frame then shows that the grace period has ended.
        level.Initializer(DeathLevel.Rival).ControlTokenSource.IsInternallyControlled = false;
        level.Test.Step();
        Assert.False(killer.IsAlive);
    }
}
