/*
 * Checks UI buttons, the pointer hit test and sliders. Button tests place buttons on one or two
 * canvases, then either click them directly or ask the hit test which one lies under a point.
 * Button positions are offsets from the canvas centre, whereas hit points are measured from a
 * corner, so the tests add the centre to convert. Slider tests change values or limits and look at
 * which changes are reported.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class ButtonTests
{
    private static readonly Vector2 CanvasSize = new(1280f, 720f);

    /// <summary>
    /// Each button is 200 by 80 around its position, so at offset 0 it covers X from -100 to 100.
    /// The overlaps in the hit test rely on this size.
    /// </summary>
    private static Button CreateButton(TestWorld tw, Canvas canvas, Vector2 position, int order = 0) =>
        tw.World.CreateObject("button", canvas.Transform).AddComponent<Button>(b =>
        {
            b.Position = position;
            b.Size = new Vector2(200, 80);
            b.Order = order;
        });

    /// <summary>
    /// After the row with everything on, each row turns off one condition, so each is shown to
    /// block the click by itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void Click_raises_only_for_an_interactable_visible_button(bool interactable, bool active, bool enabled, bool canvasEnabled, bool raised)
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var button = CreateButton(tw, canvas, Vector2.Zero);
        var clicks = 0;
        var streamed = 0;
        // Two subscribers on the same stream must agree: both hear the click once or neither hears
        // it.
        button.OnClick.Subscribe(_ => clicks++).AddTo(button);
        button.OnClick.Subscribe(_ => streamed++).AddTo(button);
        button.Interactable = interactable;
        button.GameObject.SetActive(active);
        button.Enabled = enabled;
        canvas.Enabled = canvasEnabled;

        button.Click();

        Assert.Equal(raised, button.Visible && button.Interactable);
        Assert.Equal(raised ? 1 : 0, clicks);
        Assert.Equal(raised ? 1 : 0, streamed);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var button = CreateButton(tw, canvas, Vector2.Zero);
        var clicks = 0;
        // Subscribed ahead of the counting handler, so its exception would keep the count at 0 if
        // it were not contained.
        button.OnClick.Subscribe(_ => throw new InvalidOperationException("bad handler")).AddTo(button);
        button.OnClick.Subscribe(_ => clicks++).AddTo(button);

        button.Click();

        Assert.Equal(1, clicks);
        Assert.Contains("bad handler", Assert.Single(tw.ExpectErrors()).Text);
    }

    [Fact]
    public void Hit_test_finds_the_top_most_visible_interactable_button()
    {
        using var tw = new TestWorld();
        var overlay = tw.World.CreateObject("overlay").AddComponent<Canvas>(c => c.SortOrder = 10);
        var hud = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var centre = CanvasSize / 2;

        var under = CreateButton(tw, hud, Vector2.Zero, order: 0);
        // Covers X from -50 to 150 and so overlaps the first button. The point at 20 lies in both
        // and goes to the higher order, while -60 lies only in the lower one.
        var over = CreateButton(tw, hud, new Vector2(50, 0), order: 1);
        var beside = CreateButton(tw, hud, new Vector2(400, 0));
        // It lies exactly over the previous button with a higher order, but as it is not
        // interactable the hit must pass through to the one below.
        var dead = CreateButton(tw, hud, new Vector2(400, 0), order: 2);
        dead.Interactable = false;
        var onOverlay = CreateButton(tw, overlay, new Vector2(-300, 0));
        // Its order of 9 is far above the 0 of the overlay's button at the same place, yet the
        // overlay wins through its canvas's SortOrder.
        var underOverlay = CreateButton(tw, hud, new Vector2(-300, 0), order: 9);
        // The panel covers all the tested points and is created last. It is not a button, so it
        // must neither block nor be returned, and the point (5, 5), which lies over the panel
        // alone, gives null.
        tw.World.CreateObject("full-screen panel", hud.Transform).AddComponent<Panel>(p => p.Size = CanvasSize);

        Assert.Same(over, UIHitTest.FindButtonAt(tw.World, centre + new Vector2(20, 0), CanvasSize));
        Assert.Same(under, UIHitTest.FindButtonAt(tw.World, centre + new Vector2(-60, 0), CanvasSize));
        Assert.Same(beside, UIHitTest.FindButtonAt(tw.World, centre + new Vector2(400, 0), CanvasSize));
        Assert.Same(onOverlay, UIHitTest.FindButtonAt(tw.World, centre + new Vector2(-300, 0), CanvasSize));
        Assert.Null(UIHitTest.FindButtonAt(tw.World, new Vector2(5, 5), CanvasSize));

        // With the upper button hidden, the same point falls through to the one on the HUD.
        onOverlay.GameObject.SetActive(false);
        Assert.Same(underOverlay, UIHitTest.FindButtonAt(tw.World, centre + new Vector2(-300, 0), CanvasSize));
    }

    /// <summary>
    /// The slider starts at 0 in a range of 0 to 1. Setting 2 is clamped to 1 and reported once; -1
    /// is clamped to the value already held, and NaN is ignored, so neither is reported.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1)]
    [InlineData(2f, 1f, 1)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    public void Slider_keeps_its_value_in_range_and_reports_real_changes(float set, float expected, int changes)
    {
        using var tw = new TestWorld();
        var slider = tw.World.CreateObject("bar").AddComponent<Slider>();
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(changes, heard.Count);
    }

    [Fact]
    public void Narrowing_the_slider_range_clamps_the_value()
    {
        using var tw = new TestWorld();
        var slider = tw.World.CreateObject("bar").AddComponent<Slider>(s =>
        {
            // The limit has to be raised before the value, or 8 would be clamped to the default
            // maximum of 1.
            s.MaxValue = 10f;
            s.Value = 8f;
        });
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;

        // Lowering the maximum pulls the value from 8 to 5 and reports it. The silent set to 1
        // that follows must not appear in the list.
        slider.MaxValue = 5f;
        slider.SetValueWithoutNotify(1f);

        Assert.Equal(new[] { 5f }, heard);
        // The value is 1 in a range of 0 to 5, so 1 / 5 = 0.2.
        Assert.Equal(0.2f, slider.NormalizedValue, 5);
    }
}
