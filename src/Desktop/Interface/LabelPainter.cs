using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Interface;

/// <summary>World text labels (names over heads), placed where their point appears on screen.</summary>
internal static class LabelPainter
{
    private const float MinPixels = 11f;
    private const float MaxPixels = 72f;

    /// <summary>Draws every label but those that would cover <paramref name="human"/> or one of <paramref name="buttons"/> (x, y, width, height).</summary>
    public static void Draw(World world, in SceneView view, TextPainter text, Vector4 human, IReadOnlyList<Vector4> buttons)
    {
        foreach (var label in world.Presentation.Labels)
        {
            if (label.Text.Length == 0 || !view.WorldToScreen(label.WorldPosition, out var pixel, out var depth))
            {
                continue;
            }

            var size = Math.Clamp(label.Size * view.PixelsPerUnit(depth), MinPixels, MaxPixels);
            var extent = text.Measure(label.Text, size);
            var box = new Vector4(pixel.X - extent.X * 0.5f, pixel.Y - extent.Y * 0.5f, extent.X, extent.Y);
            if (Covers(box, human, buttons))
            {
                continue;
            }

            text.DrawOutlined(label.Text, pixel, size, label.Color.ToRaylib());
        }
    }

    private static bool Covers(Vector4 box, Vector4 human, IReadOnlyList<Vector4> buttons)
    {
        if (human.Z > 0f && Hud.HudRules.Overlaps(box, human))
        {
            return true;
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            if (Hud.HudRules.Overlaps(box, buttons[i]))
            {
                return true;
            }
        }

        return false;
    }
}
