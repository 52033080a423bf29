using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Interface;

/// <summary>
/// Draws every enabled canvas over the scene, scaled to the window: panels, images, texts, sliders and
/// buttons in the canvas's own order. Only reads the interface.
/// </summary>
internal sealed class InterfacePainter
{
    private const float CornerRadius = 10f;

    private readonly CanvasOrder _order = new();
    private readonly List<UIElement> _elements = new();

    private readonly List<Vector4> _buttonRects = new();

    public CanvasOrder Order => _order;

    /// <summary>Screen rectangles (x, y, width, height) of the buttons drawn in the last frame.</summary>
    public IReadOnlyList<Vector4> ButtonRects => _buttonRects;

    /// <summary>Draws the canvases; the focus ring goes on <paramref name="focused"/>, or on the button Enter presses when null.</summary>
    public void Draw(World world, Vector2 window, TextPainter text, Button? hovered, Button? pressed, Button? focused = null)
    {
        focused ??= UIHitTest.FocusedButton(world);
        _buttonRects.Clear();
        foreach (var canvas in _order.Sorted(world))
        {
            var scale = CanvasScale.ScaleFor(canvas, window);
            var size = CanvasScale.SizeFor(canvas, window);
            canvas.CollectElements(_elements);
            foreach (var element in _elements)
            {
                var r = element.ComputeRect(size);
                var pixels = new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
                switch (element)
                {
                    case Panel panel:
                        Rounded(pixels, CornerRadius * scale, panel.Background.ToRaylib());
                        break;
                    case Engine.UI.Image image:
                        Raylib.DrawRectangleRec(pixels, image.Color.ToRaylib());
                        break;
                    case Engine.UI.Text label:
                        DrawText(label, pixels, scale, text);
                        break;
                    case Slider slider:
                        DrawSlider(slider, pixels, scale);
                        break;
                    case Button button:
                        _buttonRects.Add(new Vector4(pixels.X, pixels.Y, pixels.Width, pixels.Height));
                        DrawButton(button, pixels, scale, text, button == hovered, button == pressed, button == focused);
                        break;
                }
            }
        }

        _elements.Clear();
    }

    private static void DrawText(Engine.UI.Text label, Rectangle box, float scale, TextPainter text)
    {
        if (label.Value.Length == 0)
        {
            return;
        }

        var size = label.FontSize * scale;
        var extent = text.Measure(label.Value, size);
        var x = label.Align switch
        {
            TextAlign.Center => box.X + (box.Width - extent.X) * 0.5f,
            TextAlign.Right => box.X + box.Width - extent.X,
            _ => box.X,
        };
        text.Draw(label.Value, new Vector2(x, box.Y + (box.Height - extent.Y) * 0.5f), size, label.Color.ToRaylib());
    }

    private static void DrawSlider(Slider slider, Rectangle box, float scale)
    {
        var radius = MathF.Min(box.Height * 0.5f, CornerRadius * scale);
        Rounded(box, radius, slider.Background.ToRaylib());
        var fill = box with { Width = box.Width * slider.NormalizedValue };
        if (fill.Width >= 1f)
        {
            Rounded(fill, radius, slider.Fill.ToRaylib());
        }
    }

    private static void DrawButton(Button button, Rectangle box, float scale, TextPainter text, bool hovered, bool pressed, bool focused)
    {
        var colour = button.Color;
        if (!button.Interactable)
        {
            colour = Engine.Presentation.Color.Lerp(colour, Engine.Presentation.Color.Gray, 0.6f).WithAlpha(colour.A * 0.7f);
        }
        else if (pressed)
        {
            colour = Engine.Presentation.Color.Lerp(colour, Engine.Presentation.Color.Black, 0.2f).WithAlpha(colour.A);
        }
        else if (hovered)
        {
            colour = Engine.Presentation.Color.Lerp(colour, Engine.Presentation.Color.White, 0.15f).WithAlpha(colour.A);
        }

        var radius = CornerRadius * scale;
        var shadow = box with { Y = box.Y + 3f * scale };
        Rounded(shadow, radius, new Raylib_cs.Color(0, 0, 0, 60));
        Rounded(box, radius, colour.ToRaylib());
        if (focused)
        {
            // a dark ring outside a light one: seen on a white card and over the field alike
            var outer = new Rectangle(box.X - 7f * scale, box.Y - 7f * scale, box.Width + 14f * scale, box.Height + 14f * scale);
            Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, radius + 7f * scale), 6, MathF.Max(2f, 3f * scale), new Raylib_cs.Color(24, 32, 52, 220));
            var ring = new Rectangle(box.X - 3f * scale, box.Y - 3f * scale, box.Width + 6f * scale, box.Height + 6f * scale);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + 3f * scale), 6, MathF.Max(2f, 2f * scale), new Raylib_cs.Color(255, 255, 255, 220));
        }

        if (button.Label.Length > 0)
        {
            var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            var size = button.FontSize * scale;
            text.Draw(button.Label, centre - text.Measure(button.Label, size) * 0.5f, size, button.LabelColor.ToRaylib());
        }
    }

    private static void Rounded(Rectangle box, float radius, Raylib_cs.Color colour)
    {
        if (box.Width <= 0f || box.Height <= 0f || colour.A == 0)
        {
            return;
        }

        Raylib.DrawRectangleRounded(box, Roundness(box, radius), 6, colour);
    }

    private static float Roundness(Rectangle box, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
}
