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

    /// <summary>
    /// Refilled by each Draw in drawing order, so a reader of ButtonRects sees the same list change
    /// and must copy it to keep a frame's rectangles.
    /// </summary>
    private readonly List<Vector4> _buttonRects = new();

    public CanvasOrder Order => _order;

    /// <summary>When set, panels and buttons are drawn as the field's tiles are: a face lit from above over a darker side.</summary>
    public LitLook? Look { get; init; }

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
                    case Panel panel when Look != null && pixels.Width < window.X - 1f && panel.Background.A > 0.5f:
                        LitSlab(pixels, CornerRadius * scale, panel.Background, Look.Depth * 0.6f * scale, sheen: 0.06f);
                        break;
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
                        if (Look != null)
                        {
                            DrawLitButton(Look, button, pixels, scale, text, button == hovered, button == pressed, button == focused);
                        }
                        else
                        {
                            DrawButton(button, pixels, scale, text, button == hovered, button == pressed, button == focused);
                        }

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
        // A text 80 wide in a box 200 wide at x = 100 starts at 160 centred, 220 right-aligned and
        // 100 otherwise. Nothing clips or wraps it, so a wider text spills out of the box.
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
        // Capped at half the height, so a thin bar gets fully round ends.
        var radius = MathF.Min(box.Height * 0.5f, CornerRadius * scale);
        Rounded(box, radius, slider.Background.ToRaylib());
        var fill = box with { Width = box.Width * slider.NormalizedValue };
        // A fill narrower than a pixel is skipped: a 200 pixel bar at 0.004 would give 0.8.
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

    /// <summary>A button as a raised tile: pressed, it sinks to its side; the chosen one wears the look's colour.</summary>
    private static void DrawLitButton(LitLook look, Button button, Rectangle box, float scale, TextPainter text, bool hovered, bool pressed, bool focused)
    {
        var face = focused && button.Interactable ? look.Focus : button.Color;
        var ink = focused && button.Interactable ? look.FocusInk : button.LabelColor;
        if (!button.Interactable)
        {
            face = Engine.Presentation.Color.Lerp(face, Engine.Presentation.Color.Gray, 0.6f).WithAlpha(face.A * 0.7f);
            ink = ink.WithAlpha(ink.A * 0.6f);
        }
        else if (hovered && !pressed)
        {
            face = Engine.Presentation.Color.Lerp(face, Engine.Presentation.Color.White, 0.15f).WithAlpha(face.A);
        }

        var depth = look.Depth * scale;
        // pressed, the face sinks most of the way onto its side
        var sink = pressed ? depth * 0.7f : 0f;
        var top = box with { Y = box.Y + sink };
        LitSlab(top, CornerRadius * scale, face, depth - sink, sheen: 0.22f);
        if (button.Label.Length > 0)
        {
            var centre = new Vector2(top.X + top.Width * 0.5f, top.Y + top.Height * 0.5f);
            var size = button.FontSize * scale;
            text.Draw(button.Label, centre - text.Measure(button.Label, size) * 0.5f, size, ink.ToRaylib());
        }
    }

    /// <summary>A face over a side <paramref name="depth"/> deep in the face's shade, a soft shadow under it and a sheen at the top where the light falls.</summary>
    private static void LitSlab(Rectangle face, float radius, Engine.Presentation.Color colour, float depth, float sheen)
    {
        var shadow = face with { X = face.X + depth * 0.5f, Y = face.Y + depth + 2f };
        Rounded(shadow, radius, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(70 * colour.A)));
        var side = Engine.Presentation.Color.Lerp(colour, Engine.Presentation.Color.Black, LitLook.SideShade).WithAlpha(colour.A);
        Rounded(face with { Y = face.Y + depth }, radius, side.ToRaylib());
        Rounded(face, radius, colour.ToRaylib());
        var inset = MathF.Max(2f, radius * 0.3f);
        var band = new Rectangle(face.X + inset, face.Y + inset * 0.6f, face.Width - 2f * inset, MathF.Min(face.Height * 0.42f, radius * 2.6f));
        Rounded(band, radius * 0.7f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * sheen * colour.A)));
    }

    private static void Rounded(Rectangle box, float radius, Raylib_cs.Color colour)
    {
        if (box.Width <= 0f || box.Height <= 0f || colour.A == 0)
        {
            return;
        }

        Raylib.DrawRectangleRounded(box, Roundness(box, radius), 6, colour);
    }

    /// <summary>
    /// Raylib wants the corner as a share of half the shorter side, from 0 to 1, not in pixels:
    /// radius 10 on a 200x50 box gives 20 / 50 = 0.4. The lower bound of 1 avoids dividing by zero,
    /// and the clamp turns too large a radius into fully round ends.
    /// </summary>
    private static float Roundness(Rectangle box, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
}

/// <summary>
/// The lit look of the menus: what the field's light does to a tile (a bright face, a side in shade) given to panels and
/// buttons, the chosen button in <see cref="Focus"/>.
/// </summary>
internal sealed record LitLook(Engine.Presentation.Color Focus, Engine.Presentation.Color FocusInk, float Depth = 6f)
{
    /// <summary>How much darker a side is than its face, as a tile's side under the field's light.</summary>
    public const float SideShade = 0.38f;
}
