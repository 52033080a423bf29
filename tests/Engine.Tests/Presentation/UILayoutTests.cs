/*
 * Checks UI layout without drawing: where elements land on a canvas, how the canvas fits the
 * window, and in which order elements are collected. ComputeRect takes the canvas size and works
 * down through the parent elements, with y running downwards from the top left corner. ScaleFor,
 * SizeFor and WindowToCanvas share one scale, so they must agree for the same window. These tests
 * need no Step, because the layout is computed when asked for.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class UILayoutTests
{
    private static readonly Vector2 CanvasSize = new(1280f, 720f);

    // anchorMin, anchorMax, pivot, position, size -> x, y, width, height
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)] // top left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 100f, 50f)] // bottom right, inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 640f, 310f, 100f, 50f)] // pivot bottom left at the centre
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)] // fills
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 700f)] // fills with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 80f, 0f, 5f, 1280f, 80f)] // bar along the top
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 40f, 320f, 340f, 640f, 40f)] // middle half, fixed height
    public void An_element_on_the_canvas_is_placed_by_its_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float w, float h,
        float x, float y, float width, float height)
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var image = tw.World.CreateObject("img", canvas.Transform).AddComponent<Image>(e =>
        {
            e.AnchorMin = new Vector2(minX, minY);
            e.AnchorMax = new Vector2(maxX, maxY);
            e.Pivot = new Vector2(pivotX, pivotY);
            e.Position = new Vector2(posX, posY);
            e.Size = new Vector2(w, h);
        });

        // The size is the span between the anchors plus Size, and the pivot sets which point of
        // the element lands on the anchor plus Position. For the inset row, x = 1280 - 10 - 100 =
        // 1170 and y = 720 - 10 - 50 = 660; for the margin row, the width is 1280 - 20 = 1260,
        // centred at 640, so x = 10.
        Assert.Equal(new Rect(x, y, width, height), image.ComputeRect(CanvasSize));
    }

    [Fact]
    public void Children_are_placed_in_the_rect_of_the_nearest_element_above_them()
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var panel = tw.World.CreateObject("panel", canvas.Transform).AddComponent<Panel>(e =>
        {
            e.AnchorMin = e.AnchorMax = Vector2.Zero;
            e.Pivot = Vector2.Zero;
            e.Position = new Vector2(100, 100);
            e.Size = new Vector2(400, 300);
        });
        // Has no UI element of its own, so the layout looks past it to the panel.
        var group = tw.World.CreateObject("plain group", panel.Transform);
        group.Transform.LocalPosition = new Vector3(999, 999, 0); // object placement plays no part in layout
        // Stretched over the panel's 400 by 300 less 20 each way: 380 by 280, starting 10 inside
        // the panel's corner at 110.
        var inner = tw.World.CreateObject("inner", group.Transform).AddComponent<Image>(e =>
        {
            e.AnchorMin = Vector2.Zero;
            e.AnchorMax = Vector2.One;
            e.Size = new Vector2(-20, -20);
        });
        // Keeps the default anchors and pivot, which centre it in "inner": x = 110 + 190 - 5 = 295
        // and y = 110 + 140 - 5 = 245.
        var dot = tw.World.CreateObject("dot", inner.Transform).AddComponent<Text>(e => e.Size = new Vector2(10, 10));

        Assert.Same(panel, inner.ParentElement);
        Assert.Equal(new Rect(110, 110, 380, 280), inner.ComputeRect(CanvasSize));
        Assert.Equal(new Rect(295, 245, 10, 10), dot.ComputeRect(CanvasSize));
        // The canvas does not count as an element, so a top-level panel has no parent element.
        Assert.Null(panel.ParentElement);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f, 1280f, 720f)]
    [InlineData(2560f, 1440f, 2f, 1280f, 720f)]
    [InlineData(1920f, 720f, 1f, 1920f, 720f)]
    [InlineData(1280f, 1440f, 1f, 1280f, 1440f)]
    [InlineData(640f, 720f, 0.5f, 1280f, 1440f)]
    public void The_reference_area_fits_the_window_and_the_canvas_grows_along_the_longer_side(
        float windowW, float windowH, float scale, float canvasW, float canvasH)
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        var window = new Vector2(windowW, windowH);

        // The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
        // divided by it. For 640 by 720 that is min(0.5, 1) = 0.5, giving 1280 by 1440.
        Assert.Equal(scale, canvas.ScaleFor(window));
        Assert.Equal(new Vector2(canvasW, canvasH), canvas.SizeFor(window));
        // Going from window to canvas divides by the scale, so a point multiplied by it must come
        // back unchanged.
        Assert.Equal(new Vector2(100, 50), canvas.WindowToCanvas(new Vector2(100, 50) * scale, window));
    }

    [Fact]
    public void Elements_are_collected_parents_first_siblings_by_order_and_hidden_ones_left_out()
    {
        using var tw = new TestWorld();
        var canvas = tw.World.CreateObject("hud").AddComponent<Canvas>();
        UIElement Add(string name, Transform parent, int order = 0) =>
            tw.World.CreateObject(name, parent).AddComponent<Image>(e => e.Order = order);

        var back = Add("back", canvas.Transform, order: 0);
        // Created before "middle" but with a higher order, so creation order alone would give the
        // wrong result.
        var front = Add("front", canvas.Transform, order: 5);
        var middle = Add("middle", canvas.Transform, order: 1);
        // The negative order ranks it only among its siblings; it still comes after its parent.
        var onFront = Add("on front", front.Transform, order: -3);
        var disabled = Add("disabled", middle.Transform);
        var underDisabled = Add("under disabled", disabled.Transform);
        var inactive = Add("inactive", back.Transform);
        Add("under inactive", inactive.Transform);
        // Disabling the component leaves out that element alone, so its child is still collected.
        // Deactivating the object, as below, leaves out everything under it.
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);

        var results = new List<UIElement>();
        canvas.CollectElements(results);

        Assert.Equal(new[] { back, middle, underDisabled, front, onFront }, results);
    }
}
