using Stackfield.Desktop.Rendering;
using Stackfield.Engine;

namespace Stackfield.Desktop.Interface;

/// <summary>World text labels (names over heads), placed where their point appears on screen.</summary>
internal static class LabelPainter
{
    private const float MinPixels = 11f;
    private const float MaxPixels = 72f;

    public static void Draw(World world, in SceneView view, TextPainter text)
    {
        foreach (var label in world.Presentation.Labels)
        {
            if (label.Text.Length == 0 || !view.WorldToScreen(label.WorldPosition, out var pixel, out var depth))
            {
                continue;
            }

            var size = Math.Clamp(label.Size * view.PixelsPerUnit(depth), MinPixels, MaxPixels);
            text.DrawOutlined(label.Text, pixel, size, label.Color.ToRaylib());
        }
    }
}
