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

    [Theory]
    [InlineData(10, 4)]
    [InlineData(4, 10)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    public void The_bigger_stack_wins_both_pay_the_smaller_and_on_a_tie_the_reported_character_wins(int playerUnits, int rivalUnits)
    {
        using var level = Level(playerUnits, rivalUnits);
        Touch(level);
        level.Test.Step();

        var player = level.Initializer(Owner.Player);
        var rival = level.Initializer(Rival);
        Assert.True(player.ControlTokenSource.IsInternallyControlled);
        Assert.True(rival.ControlTokenSource.IsInternallyControlled);
        // the character marked to skip is the one reported by the other's detector
        var reported = player.PlayerToPlayerFight.ShouldSkipNextFight ? player : rival;
        var reporter = reported == player ? rival : player;
        var expectedWinner = reporter.Stack.Count > reported.Stack.Count ? reporter : reported;
        var expectedLoser = expectedWinner == player ? rival : player;
        var winnerUnits = Math.Max(playerUnits, rivalUnits) - Math.Min(playerUnits, rivalUnits);

        level.Test.StepSeconds(3f);

        Assert.Equal(winnerUnits, expectedWinner.Stack.Count);
        Assert.Equal(0, expectedLoser.Stack.Count);
        Assert.True(expectedWinner.PlayerKiller.IsAlive);
        Assert.False(expectedWinner.ControlTokenSource.IsInternallyControlled);
        Assert.False(expectedLoser.PlayerKiller.IsAlive);
        Assert.False(reported.PlayerToPlayerFight.ShouldSkipNextFight);
    }

    [Theory]
    [InlineData(10, 4, CameraState.Fight, CameraState.Basic)]
    [InlineData(4, 10, CameraState.Basic, CameraState.Push)]
    public void The_fight_camera_follows_a_winning_player_and_the_blow_vibrates_six_times_either_way(
        int playerUnits, int rivalUnits, CameraState atDecision, CameraState afterTheBlow)
    {
        using var level = Level(playerUnits, rivalUnits);
        var haptics = level.World.Haptics.Played.Count;
        Touch(level);
        level.Test.Step();
        Assert.Equal(atDecision, level.Cameras.CurrentState);

        var fight = level.Data.Fight;
        level.Test.StepSeconds(fight.JumpDuration + fight.BeforeHitDelay + 1.2f);

        Assert.Equal(afterTheBlow, level.Cameras.CurrentState);
        Assert.Equal(Enumerable.Repeat(HapticPreset.HeavyImpact, 6), level.World.Haptics.Played.Skip(haptics));
    }

    [Fact]
    public void The_first_contact_after_the_level_start_starts_no_fight()
    {
        using var level = Level(10, 4);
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
            level.Facade(Rival).Freeze(5f);
        }

        Touch(level);
        level.Test.StepSeconds(1f);

        Assert.False(level.Initializer(Owner.Player).ControlTokenSource.IsInternallyControlled);
        Assert.Equal(10, level.Initializer(Owner.Player).Stack.Count);
    }

    /// <summary>Player and one rival past their spawn, holding the given units, far apart.</summary>
    private static CharacterLevel Level(int playerUnits, int rivalUnits)
    {
        TestSeed.ForNextWorld(4);
        var level = new CharacterLevel(
            adjust: c => c with { Settings = c.Settings with { StackStartingSize = c.Identity == Owner.Player ? playerUnits : rivalUnits } },
            rivals: Rival);
        level.StepPastSpawn();
        return level;
    }

    /// <summary>Two contacts: the first, which every fight object lets pass, and the one that counts.</summary>
    private static void Touch(CharacterLevel level)
    {
        Meet(level);
        Meet(level);
    }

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
