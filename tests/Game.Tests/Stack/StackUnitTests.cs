/*
 * Checks how a single stack unit shows and hides its model, and how the visual stack decides how
 * many units to show. The animation tests take a unit from the Unit helper, switch it on or off
 * and step time to chosen points of the flash or the fly-out. They end by requiring the model's
 * own place, scale and colour back. The stack tests use the rig's column of three units instead
 * and compare which are enabled for a given count.
 */
using System.Numerics;
using Game.Collectables;
using Game.Shared;
using Game.Stack;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Tests.Stack;

public sealed class StackUnitTests
{
    /// <summary>
    /// Place and Size differ from the default position and scale, so a unit that reset its model to
    /// defaults instead of its own values would fail.
    /// </summary>
    private static readonly Vector3 Place = new(0.3f, 1.5f, 0f);
    private static readonly Vector3 Size = new(2f, 2f, 2f);

    /// <summary>The flash keeps the owner's colour, half-way to white.</summary>
    private static readonly Color Flash = StackUnit.FlashColor(StackRig.UnitColor);

    [Fact]
    public void Turning_on_shows_the_model_and_flashes_it_bright_in_its_own_colour_before_its_colour_comes_back()
    {
        using var rig = new StackRig(units: 1);
        var (unit, model, renderer) = Unit(rig);

        unit.TurnOn();

        Assert.True(unit.Enabled);
        Assert.True(model.ActiveSelf);
        Assert.Equal(Flash, renderer.Material.Color);
        // The flash colour still holds at 0.2 s, is part of the way back at 0.3 s and is gone at
        // 0.4 s.
        rig.Test.StepFrames(2, 0.1f);
        Assert.Equal(Flash, renderer.Material.Color);
        rig.Test.Step(0.1f);
        Assert.NotEqual(Flash, renderer.Material.Color);
        Assert.NotEqual(StackRig.UnitColor, renderer.Material.Color);
        rig.Test.Step(0.1f);
        AssertAtRest(model, renderer);
    }

    [Fact]
    public void Turning_off_flies_the_model_up_growing_and_hides_it_back_in_its_place()
    {
        using var rig = new StackRig(units: 1);
        var (unit, model, renderer) = Unit(rig);
        unit.TurnOn();
        // Lets the flash finish, so that only the fly-out changes the model from here on.
        rig.Test.Step(1f);

        unit.TurnOff();

        Assert.False(unit.Enabled);
        // Half-way through the 0.3 s fly-out the model is 1 higher, at y 2.5, and its scale has
        // grown from 2 to 2.2. At the end it is hidden and already back at rest for the next use.
        rig.Test.Step(0.15f);
        AssertClose(Place + new Vector3(0f, 1f, 0f), model.Transform.LocalPosition);
        AssertClose(Size * 1.1f, model.Transform.LocalScale);
        Assert.True(model.ActiveSelf);
        rig.Test.Step(0.15f);
        Assert.False(model.ActiveSelf);
        AssertAtRest(model, renderer);
    }

    [Fact]
    public void Turned_off_and_on_again_within_the_fly_out_it_ends_shown_in_its_own_place_scale_and_colour()
    {
        using var rig = new StackRig(units: 1);
        var (unit, model, renderer) = Unit(rig);
        unit.TurnOn();
        rig.Test.Step(1f);
        unit.TurnOff();
        rig.Test.Step(0.15f);

        unit.TurnOn();

        // Checked without a step in between: turning on has to undo the half-done fly-out at once.
        Assert.Equal(Place, model.Transform.LocalPosition);
        Assert.Equal(Size, model.Transform.LocalScale);
        Assert.Equal(Flash, renderer.Material.Color);
        // One second runs well past the moment the interrupted fly-out would have ended, so it
        // would show if that still hid the model.
        rig.Test.StepFrames(10, 0.1f);
        Assert.True(unit.Enabled);
        Assert.True(model.ActiveSelf);
        AssertAtRest(model, renderer);
    }

    [Fact]
    public void Turning_off_during_the_flash_cuts_it_short_and_flies_the_model_out()
    {
        using var rig = new StackRig(units: 1);
        var (unit, model, renderer) = Unit(rig);
        unit.TurnOn();
        rig.Test.Step(0.1f);

        unit.TurnOff();

        // The colour has to be back as soon as the unit is turned off, not after the rest of the
        // flash.
        Assert.Equal(StackRig.UnitColor, renderer.Material.Color);
        rig.Test.StepFrames(10, 0.1f);
        Assert.False(model.ActiveSelf);
        AssertAtRest(model, renderer);
    }

    /// <summary>
    /// One model stands for 5 units, rounded down and limited to the three there are: 9 units show
    /// 1, and 40 would make 8 but show 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 3)]
    [InlineData(40, 3)]
    public void The_stack_shows_one_model_per_price_from_the_bottom_on_the_way_up_and_down(int count, int shown)
    {
        using var up = new StackRig(units: 3);
        up.Fill(up.VisualStack(), count);
        AssertShown(up.Units, up.UnitModels, shown);

        using var down = new StackRig(units: 3);
        var falling = down.VisualStack();
        // Starting from 50 all three models are shown, so the same count is reached from above;
        // for 9 units, 41 are removed.
        down.Fill(falling, 50);
        falling.Remove(CollectableType.SimpleCollectable, 50 - count);
        // A model stays active until its fly-out ends, so time has to pass before AssertShown
        // reads the active state.
        down.Test.StepSeconds(2f);
        AssertShown(down.Units, down.UnitModels, shown);
    }

    [Fact]
    public void Growing_from_4_to_6_turns_on_the_bottom_model_and_falling_back_turns_it_off()
    {
        using var rig = new StackRig(units: 3);
        var stack = rig.VisualStack();
        rig.Fill(stack, 4);

        stack.Add(new InvisibleCollectable(1), 2);
        // Enabled is read straight after the change, with no step. Going from 4 to 6 crosses the
        // price of 5 once, so just the bottom unit turns on.
        Assert.Equal(new[] { true, false, false }, rig.Units.Select(u => u.Enabled));

        rig.Test.StepSeconds(1f);
        stack.Remove(CollectableType.SimpleCollectable, 2);
        Assert.All(rig.Units, u => Assert.False(u.Enabled));
    }

    /// <summary>
    /// Makes a separate model outside the rig's column. Place, scale and colour are set before the
    /// unit is built over it, so they are the rest state to return to, and the model is hidden only
    /// afterwards, as the rig does with its own.
    /// </summary>
    private static (StackUnit Unit, GameObject Model, Renderer Renderer) Unit(StackRig rig)
    {
        var model = rig.World.CreateObject("StackUnit");
        model.Transform.LocalPosition = Place;
        model.Transform.LocalScale = Size;
        var renderer = model.AddComponent<Renderer>();
        renderer.Material.Color = StackRig.UnitColor;
        var unit = new StackUnit(model, renderer);
        model.SetActive(false);
        return (unit, model, renderer);
    }

    /// <summary>
    /// Compares exactly, unlike AssertClose for points in mid-flight: a small error left after each
    /// flight could add up over many.
    /// </summary>
    private static void AssertAtRest(GameObject model, Renderer renderer)
    {
        Assert.Equal(Place, model.Transform.LocalPosition);
        Assert.Equal(Size, model.Transform.LocalScale);
        Assert.Equal(StackRig.UnitColor, renderer.Material.Color);
    }

    /// <summary>
    /// The lowest units come first, so 1 shown of 3 expects true, false, false, both in the units'
    /// own state and in the models'.
    /// </summary>
    private static void AssertShown(StackUnit[] units, IEnumerable<GameObject> models, int shown)
    {
        var expected = Enumerable.Range(0, units.Length).Select(i => i < shown).ToArray();
        Assert.Equal(expected, units.Select(u => u.Enabled));
        Assert.Equal(expected, models.Select(m => m.ActiveSelf));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
