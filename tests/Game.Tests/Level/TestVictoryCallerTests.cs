/*
 * Boots the game at level 1 and checks that the A key, and not the mere presence of the victory
 * caller, ends the level as a win, seen through the broker, the level events and the status text.
 */
using Game.Boot;
using Game.Level;
using Game.Level.Events;
using R3;
using Stackfield.Engine.Input;
using Stackfield.Testing;

namespace Game.Tests.Level;

[Collection(RandomFCollection.Name)]
public sealed class TestVictoryCallerTests
{
    [Fact]
    public void The_A_key_starts_the_victory_and_nothing_happens_without_it()
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        // The level must have loaded before its initializer can be looked up below.
        t.StepSeconds(3f);
        var ends = new List<bool>();
        t.World.Broker.Receive<EndGameMessage>().Subscribe(m => ends.Add(m.IsWin));
        var level = t.World.FindObjectOfType<LevelInitializer>()!;
        var caller = t.World.CreateObject("Test victory").AddComponent<TestVictoryCaller>();
        caller.Init(level.LevelEvents!);

        t.StepSeconds(5f);
        Assert.Empty(ends);
        Assert.Contains("outcome=playing", GameStatus.Summarize(t.World));

        t.World.Keyboard.Tap(Key.A);
        t.StepSeconds(8f);
        // Comparing the whole list also proves that the end was announced once.
        Assert.Equal(new[] { true }, ends);
        Assert.Equal(LevelOutcome.Won, level.LevelEvents!.Outcome);
        Assert.Contains("outcome=won", GameStatus.Summarize(t.World));
    }
}
