/*
 * Boots the game at its first level, adds a printer to the root of the player's character and
 * compares the last log entry with the player's stack.
 */
using Game.Boot;
using Game.Level;
using Game.Player.Assembly;
using Game.Shared;
using Stackfield.Testing;

namespace Game.Tests.Level;

[Collection(RandomFCollection.Name)]
public sealed class StackDataPrinterTests
{
    [Fact]
    public void Prints_the_owner_and_stack_count_of_the_character_below_it()
    {
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepSeconds(4f);
        var player = t.World.FindObjectsOfType<PlayerInitializer>().Single(p => p.Owner == Owner.Player);
        var printer = player.Transform.Root.GameObject.AddComponent<StackDataPrinter>();

        printer.PrintStackData();

        Assert.Equal($"Player has {player.Stack.Count}", t.Log.Entries[^1].Text);
        // Without this, an empty stack would satisfy the text check with a count of zero.
        Assert.True(player.Stack.Count > 0);
    }
}
