/*
 * Checks what PlayerSettings.Initialize fills in: a nickname drawn from a shared pool, and
 * references found among the character's children. Both tests build plain objects in a test world,
 * call Initialize with a NickNamesSettings component and inspect the resulting properties.
 * Characters in the first test share one pool, so an earlier draw limits what later ones can get.
 */
using Game.Level;
using Game.Player;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Game.Tests.Player;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(RandomFCollection.Name)]
public sealed class PlayerSettingsTests
{
    [Theory]
    [InlineData(4, 4, 0)]
    [InlineData(2, 4, 2)]
    public void Every_character_draws_one_name_and_late_ones_get_the_empty_text(int names, int characters, int empty)
    {
        using var t = new TestWorld();
        var pool = Enumerable.Range(0, names).Select(i => $"name {i}").ToArray();
        // The component gets a copy of the array, so whatever drawing does to it cannot alter the
        // expected names.
        var nicks = t.World.CreateObject("names").AddComponent<NickNamesSettings>(n => n.nickNames = pool.ToArray());

        var drawn = new List<string>();
        for (var i = 0; i < characters; i++)
        {
            var settings = t.World.CreateObject($"character {i}").AddComponent<PlayerSettings>();
            settings.Initialize(nicks);
            drawn.Add(settings.NickName);
            Assert.Same(settings.Transform, settings.PlayerRoot);
        }

        // Both sides are sorted because the draw order is free; a repeated or missing name still
        // fails.
        Assert.Equal(pool.OrderBy(n => n), drawn.Where(n => n != "").OrderBy(n => n));
        Assert.Equal(empty, drawn.Count(n => n == ""));
    }

    [Fact]
    public void Initialize_finds_the_stack_renderers_the_canvas_and_the_shadow_even_when_hidden()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("character");
        var zero = t.World.CreateObject("StackZeroPoint", root.Transform);
        for (var i = 0; i < 3; i++)
        {
            var unit = t.World.CreateObject($"unit {i}", zero.Transform);
            unit.AddComponent<Renderer>();
            unit.SetActive(false);
        }

        var ui = t.World.CreateObject("ui", root.Transform);
        ui.AddComponent<Canvas>();
        var shadow = t.World.CreateObject("shadow", root.Transform);
        shadow.AddComponent<SpriteRenderer>();
        // The root has a renderer too, but it is not below the stack's zero point, so the count
        // has to stay 3.
        root.AddComponent<Renderer>();
        var settings = root.AddComponent<PlayerSettings>(s => s.StackZeroPoint = zero.Transform);

        settings.Initialize(t.World.CreateObject("names").AddComponent<NickNamesSettings>());

        Assert.Equal(3, settings.StackRenderers.Length);
        Assert.All(settings.StackRenderers, r => Assert.Same(zero.Transform, r.Transform.Parent));
        Assert.Same(ui, settings.Canvas);
        Assert.Same(shadow, settings.Shadow);
    }
}
