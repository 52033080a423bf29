/*
 * Plays the booted first level to a win and to a loss, and checks the eliminated characters, the
 * end message and the screen shown. The losing side has its tiles deactivated first. For a win the
 * player then also takes every tile it does not hold, after the eliminations have had time to run.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using Game.Level.Screens;
using Game.Player;
using Game.Shared;
using R3;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Level.Events;

[Collection(RandomFCollection.Name)]
public sealed class LevelOutcomeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_every_tile_eliminates_and_ends_the_first_level_with_its_end_screen(bool rivalsLose)
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepSeconds(3f);
        var ends = new List<bool>();
        using var subscription = t.World.Broker.Receive<EndGameMessage>().Subscribe(m => ends.Add(m.IsWin));
        var field = t.World.FindObjectOfType<SurroundingsInitializer>()!.GroundBitsSpawner!;
        // With rivalsLose true this keeps everyone but the player; with false it keeps the player
        // alone.
        var losers = t.World.FindObjectsOfType<PlayerSettings>().Where(p => (p.Identity == Owner.Player) != rivalsLose).ToList();

        foreach (var bit in field.InteractiveBits.Where(b => losers.Any(l => l.Identity == b.Owner)))
        {
            bit.Deactivate();
        }

        t.StepSeconds(6f);
        if (rivalsLose)
        {
            // the first level is won by holding every tile: the player takes what the rivals left
            var ground = new Material("player ground");
            foreach (var bit in field.InteractiveBits.Where(b => b.Owner != Owner.Player))
            {
                bit.Activate(Owner.Player, ground);
            }

            t.StepSeconds(3f);
        }

        Assert.All(losers, l => Assert.False(l.GameObject.ActiveSelf));
        // A single message, whose IsWin is true exactly when the rivals lost.
        Assert.Equal([rivalsLose], ends);
        var screens = t.World.FindObjectOfType<ScreenService>(includeInactive: true)!;
        // Screens named Ignore may stay active; among the others only the matching end screen may
        // be showing.
        var shown = screens.AllScreens.Where(s => s.Name != ScreenName.Ignore && s.GameObject.ActiveSelf).Select(s => s.Name);
        Assert.Equal([rivalsLose ? ScreenName.VictoryScreen : ScreenName.DefeatScreen], shown);
    }
}
