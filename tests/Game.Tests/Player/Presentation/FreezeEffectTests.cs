/*
 * Checks that freezing a character swaps the materials of its body and stack, and that stopping
 * undoes it. The two are restored differently: the body gets back the materials it had, slot by
 * slot, while the stack units get the player's own material.
 */
using Game.Level;
using Game.Player;
using Game.Player.Presentation;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Game.Tests.Player.Presentation;

public sealed class FreezeEffectTests
{
    [Fact]
    public void After_play_and_stop_the_body_has_its_own_materials_back_in_order_and_the_stack_its_colour()
    {
        using var test = new TestWorld();
        var world = test.World;
        // Two different materials make a swapped order visible after the restore.
        var red = new Material("red");
        var black = new Material("black");
        var root = world.CreateObject("Character");
        var body = root.AddComponent<Renderer>(r => r.Materials = [red, black]);
        var zeroPoint = world.CreateObject("Stack", root.Transform);
        var units = Enumerable.Range(0, 3)
            .Select(i => world.CreateObject($"Unit {i}", zeroPoint.Transform).AddComponent<Renderer>())
            .ToArray();
        var settings = root.AddComponent<PlayerSettings>(s =>
        {
            s.BodyRenderes = [body];
            s.StackZeroPoint = zeroPoint.Transform;
            s.FreezeMaterial = new Material("ice");
            s.PlayerMaterial = new Material("own");
        });
        // Initialize collects the stack's renderers, so the units must exist by now and the effect
        // is created afterwards.
        settings.Initialize(world.CreateObject("Names").AddComponent<NickNamesSettings>());
        var freeze = new FreezeEffect(settings);

        freeze.Play();
        // The array keeps its length: a body with two slots gets the ice material twice.
        Assert.Equal(new[] { settings.FreezeMaterial, settings.FreezeMaterial }, body.Materials);
        Assert.All(units, u => Assert.Same(settings.FreezeMaterial, u.SharedMaterial));

        freeze.Stop();
        Assert.Equal(new[] { red, black }, body.Materials);
        Assert.All(units, u => Assert.Same(settings.PlayerMaterial, u.SharedMaterial));

        // a second freeze looks like the first
        freeze.Play();
        Assert.Equal(new[] { settings.FreezeMaterial, settings.FreezeMaterial }, body.Materials);
    }
}
