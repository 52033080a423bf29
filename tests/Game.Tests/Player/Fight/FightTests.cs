/*
 * Checks the fight between a player and one rival: who wins, what each stack keeps, how the
 * cameras and haptics react, and when no fight may start. Level builds the pair past their spawn,
 * and Meet makes one contact by moving the rival next to the player and back. The first contact
 * after the start is let pass, so Touch makes two, and tests that expect a fight use it.
 * FightAndCheck runs a whole fight and verifies the state of both sides during and after it.
 */
using System.Numerics;
using Game.Player.Presentation;
using Game.Shared;
using Game.Tests.Player.Assembly;
using Stackfield.Engine.Input;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Player.Fight;

[Collection(RandomFCollection.Name)]
public sealed class FightTests
{
    private const Owner Rival = Owner.EnemyOne;

    /// <summary>
    /// With 10 against 4 the winner keeps 6 and the loser 0. The second case swaps the sides, so
    /// the result cannot depend on being the player.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    [InlineData(4, 10)]
    public void The_bigger_stack_wins_and_both_pay_the_smaller(int playerUnits, int rivalUnits)
    {
        using var level = Level(playerUnits, rivalUnits);
        var expectedWinner = playerUnits > rivalUnits ? Owner.Player : Rival;

        FightAndCheck(level, expectedWinner, Math.Abs(playerUnits - rivalUnits));
    }

    /// <summary>
    /// Equal stacks: the coin comes from the seeded source, so the seed drawn just before the contact decides it, and
    /// with the same contact (the same reporter) either side can win. The seeds were chosen to give each side.
    /// </summary>
    [Theory]
    [InlineData(5, 1, Owner.Player)]
    [InlineData(5, 2, Rival)]
    [InlineData(0, 1, Owner.Player)]
    [InlineData(0, 2, Rival)]
    public void On_equal_stacks_a_coin_of_the_seeded_source_decides(int units, int coinSeed, Owner expectedWinner)
    {
        using var level = Level(units, units);
        // Reseeding comes after Level, so nothing drawn while building the level or spawning can
        // shift the coin, and before Touch, so it is in place when the fight is decided.
        RandomF.Initialize(level.World, coinSeed);

        FightAndCheck(level, expectedWinner, 0);
    }

    [Fact]
    public void A_tie_replays_to_the_same_winner()
    {
        // Each call builds its own level with the same seeds and contacts. The test compares the
        // two runs only and does not fix which side has to win.
        Owner Winner()
        {
            using var level = Level(3, 3);
            RandomF.Initialize(level.World, 77);
            Touch(level);
            level.Test.StepSeconds(3f);
            return level.Initializer(Owner.Player).PlayerKiller.IsAlive ? Owner.Player : Rival;
        }

        Assert.Equal(Winner(), Winner());
    }

    [Theory]
    [InlineData(10, 4, CameraState.Fight, CameraState.Basic)]
    [InlineData(4, 10, CameraState.Basic, CameraState.Push)]
    public void The_fight_camera_follows_a_winning_player_and_the_blow_vibrates_six_times_either_way(
        int playerUnits, int rivalUnits, CameraState atDecision, CameraState afterTheBlow)
    {
        using var level = Level(playerUnits, rivalUnits);
        // Haptics played before the contact are counted here and skipped later, so the final check
        // sees exactly those of the fight.
        var haptics = level.World.Haptics.Played.Count;
        Touch(level);
        level.Test.Step();
        Assert.Equal(atDecision, level.Cameras.CurrentState);

        var fight = level.Data.Fight;
        // Waits out the jump and the delay before the hit, then 1.2 s more for the six impacts and
        // the camera change.
        level.Test.StepSeconds(fight.JumpDuration + fight.BeforeHitDelay + 1.2f);

        Assert.Equal(afterTheBlow, level.Cameras.CurrentState);
        Assert.Equal(Enumerable.Repeat(HapticPreset.HeavyImpact, 6), level.World.Haptics.Played.Skip(haptics));
    }

    [Fact]
    public void The_first_contact_after_the_level_start_starts_no_fight()
    {
        using var level = Level(10, 4);
        // A single Meet, not Touch: this is the contact that must be let pass. Both stay free and
        // alive, and the player keeps all 10 units.
        Meet(level);
        level.Test.StepSeconds(3f);

        Assert.All(new[] { Owner.Player, Rival }, owner =>
        {
            Assert.False(level.Initializer(owner).ControlTokenSource.IsInternallyControlled);
            Assert.True(level.Initializer(owner).PlayerKiller.IsAlive);
        });
        Assert.Equal(10, level.Initializer(Owner.Player).Stack.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_fight_starts_with_a_frozen_or_dying_character(bool dying)
    {
        using var level = Level(10, 4);
        var rival = level.Initializer(Rival);
        if (dying)
        {
            rival.PlayerKiller.PushThenKill(Vector3.UnitX);
        }
        else
        {
            // The freeze outlasts the contacts and the second stepped below, so the rival is still
            // frozen throughout.
            level.Facade(Rival).Freeze(5f);
        }

        Touch(level);
        level.Test.StepSeconds(1f);

        // Only the player is checked, because the rival may be held by its own freeze or death.
        Assert.False(level.Initializer(Owner.Player).ControlTokenSource.IsInternallyControlled);
        Assert.Equal(10, level.Initializer(Owner.Player).Stack.Count);
    }

    /// <summary>Touches the two, checks that both are held, steps past the blow and checks who won and what each kept.</summary>
    private static void FightAndCheck(CharacterLevel level, Owner expectedWinner, int winnerUnits)
    {
        Touch(level);
        level.Test.Step();

        var player = level.Initializer(Owner.Player);
        var rival = level.Initializer(Rival);
        Assert.True(player.ControlTokenSource.IsInternallyControlled);
        Assert.True(rival.ControlTokenSource.IsInternallyControlled);
        // Either side may carry the skip flag, depending on the contact. The carrier is noted
        // while the fight runs, since the flag has to be cleared by the end and could no longer
        // tell them apart.
        var reported = player.PlayerToPlayerFight.ShouldSkipNextFight ? player : rival;
        var winner = level.Initializer(expectedWinner);
        var loser = winner == player ? rival : player;

        level.Test.StepSeconds(3f);

        Assert.Equal(winnerUnits, winner.Stack.Count);
        Assert.Equal(0, loser.Stack.Count);
        Assert.True(winner.PlayerKiller.IsAlive);
        Assert.False(winner.ControlTokenSource.IsInternallyControlled);
        Assert.False(loser.PlayerKiller.IsAlive);
        Assert.False(reported.PlayerToPlayerFight.ShouldSkipNextFight);
    }

    /// <summary>Player and one rival past their spawn, holding the given units, far apart.</summary>
    private static CharacterLevel Level(int playerUnits, int rivalUnits)
    {
        // Has to precede the constructor, as the seed is meant for the next world created.
        TestSeed.ForNextWorld(4);
        var level = new CharacterLevel(
            adjust: c => c with { Settings = c.Settings with { StackStartingSize = c.Identity == Owner.Player ? playerUnits : rivalUnits } },
            rivals: Rival);
        // The starting units are handed out only at the end of the spawn, so before this the
        // stacks would not hold the requested numbers.
        level.StepPastSpawn();
        return level;
    }

    /// <summary>Two contacts: the first, which every fight object lets pass, and the one that counts.</summary>
    private static void Touch(CharacterLevel level)
    {
        Meet(level);
        Meet(level);
    }

    /// <summary>
    /// Puts the rival 0.3 from the player for two frames, then back home for two. The return
    /// separates the pair, so that a following Meet is a new contact and not a continuation of this
    /// one.
    /// </summary>
    private static void Meet(CharacterLevel level)
    {
        var rival = level.Settings(Rival).Transform;
        var home = rival.Position;
        rival.Position = level.Player.Transform.Position + new Vector3(0.3f, 0f, 0f);
        level.Test.StepFrames(2);
        rival.Position = home;
        level.Test.StepFrames(2);
    }
}
