using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Desktop.Interface;

/// <summary>World text labels (names over heads), placed where their point appears on screen.</summary>
internal static class LabelPainter
{
    private const float MinPixels = 11f;
    private const float MaxPixels = 72f;

    /// <summary>
    /// Draws every label; one that would cover one of <paramref name="keepClear"/> (x, y, width, height: the HUD's bars
    /// and buttons) is pushed out of it, and one that would cover <paramref name="human"/> (where it stands or once
    /// pushed) is left out. The rectangle of each label drawn joins <paramref name="keepClear"/>, so that what is drawn
    /// after it keeps clear of it too.
    /// </summary>
    public static void Draw(World world, in SceneView view, Vector2 window, TextPainter text, Vector4 human, List<Vector4> keepClear)
    {
        foreach (var label in world.Presentation.Labels)
        {
            // curved text follows the bent world; other text stands where its point is
            var curved = label.Material?.IsKeywordEnabled(ShaderBehaviour.CurvedTextKeyword) == true;
            if (label.Text.Length == 0 || !view.WorldToScreen(label.WorldPosition, curved, out var pixel, out var depth))
            {
                continue;
            }

            var size = Math.Clamp(label.Size * view.PixelsPerUnit(depth), MinPixels, MaxPixels);
            var extent = text.Measure(label.Text, size);
            var box = new Vector4(pixel.X - extent.X * 0.5f, pixel.Y - extent.Y * 0.5f, extent.X, extent.Y);
            // the label of a character standing in view stays inside the window
            var standsInView = view.WorldToScreen(label.Transform.Position, curved, out var foot, out _) && Hud.HudRules.OnScreen(foot, window);
            if (Hud.HudRules.PlaceTag(box, standsInView, keepClear, window) is not { } placed || (human.Z > 0f && Hud.HudRules.Overlaps(placed, human)))
            {
                continue;
            }

            keepClear.Add(placed);
            text.DrawOutlined(label.Text, new Vector2(placed.X + placed.Z * 0.5f, placed.Y + placed.W * 0.5f), size, label.Color.ToRaylib());
        }
    }
}
