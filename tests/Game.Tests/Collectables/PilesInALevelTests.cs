/*
 * Follows one stack pile through a level started by GameBoot, from its appearance to the refilled
 * stack. The level is booted and stepped a few frames before its objects are looked up, then the
 * player gets more land, the respawn time runs out and the pile is checked against the level
 * settings. Finally the pile is moved next to the player, and the stack is compared before and
 * after the flight.
 */
using System.Numerics;
using Game.Boot;
using Game.Collectables.Piles;
using Game.Level;
using Game.Player;
using Game.Player.Assembly;
using Game.Shared;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Maths;

namespace Game.Tests.Collectables;

[Collection(RandomFCollection.Name)]
public sealed class PilesInALevelTests
{
    [Fact]
    public void In_a_booted_level_the_player_gets_a_pile_on_its_land_and_walking_into_it_refills_the_stack_through_the_flight()
    {
        TestSeed.ForNextWorld(21);
        using var t = new TestWorld();
        GameBoot.Install(t.World, TestContent.Directory, new GameBootOptions { FirstLevel = 1 });
        t.StepFrames(3);
        var settings = t.World.FindObjectOfType<LevelSettings>()!;
        var surroundings = t.World.FindObjectOfType<SurroundingsInitializer>()!;
        var spawner = surroundings.StackCollectableSpawner!;

        var field = surroundings.GroundBitsSpawner!;
        var player = t.World.FindObjectsOfType<PlayerSettings>().Single(c => c.Identity == Owner.Player);
        var range = settings.SpawnDistanceFromPlayer;

        // the start patch lies inside the lower distance bound, so the player is given a wider patch
        t.StepSeconds(2f);
        var ground = new Material("player ground");
        // Only tiles nobody owns are taken, so the land of the rivals stays as the boot left it.
        foreach (var bit in field.InteractiveBits.Where(b => b.Owner == Owner.NoOne && Distance.GetManhattanDistance(b.Position, player.Transform.Position) < range.Max))
        {
            bit.Activate(Owner.Player, ground);
        }

        // Two seconds of the respawn time have already been stepped, so this ends about 0.1
        // seconds after the first piles are due.
        t.StepSeconds((float)settings.RespawnTime - 2f + 0.1f);
        var pile = Assert.Single(spawner.Collectables.OfType<StackCollectable>(), p => p.GameObject.ActiveSelf && p.Owner == Owner.Player);
        Assert.Equal(Owner.Player, pile.ClosestBit!.Owner);
        Assert.InRange(Distance.GetManhattanDistance(pile.ClosestBit.Position, player.Transform.Position), range.Min, range.Max);
        Assert.Equal(field.GroundBits.Count(b => b.Owner == Owner.Player) * settings.StackUnitsPerOwnedTile, pile.Value);

        var stack = player.GameObject.GetComponentInChildren<PlayerInitializer>()!.Stack;
        var before = stack.Count;
        // Read before the pick-up, since the pile is spent by the time the stack is compared.
        var worth = pile.Value;

        // At 1.3 units the pile starts outside the distance of 1 checked at the end, so passing
        // that check takes a real movement. After a single frame the stack must still be
        // unchanged.
        pile.Transform.Position = player.Transform.Position + new Vector3(1.3f, pile.yElevation, 0f);
        t.StepFrames(1);
        Assert.Equal(before, stack.Count);

        t.StepSeconds(3f);
        Assert.False(pile.GameObject.ActiveSelf);
        Assert.True(Distance.GetManhattanDistance(pile.Transform.Position, player.Transform.Position) <= 1f, "the pile flew to the character");
        Assert.Equal(before + worth, stack.Count);
    }
}
