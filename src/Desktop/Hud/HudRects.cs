using System.Numerics;
using Stackfield.Desktop.Interface;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// The screen rectangles (x, y, width, height in pixels) of what the interface draws over the field this frame: bars,
/// buttons, texts with something to say and filled panels smaller than the window. World labels, stack numbers and
/// edge arrows keep clear of them. Full-window panels (a backdrop, an empty screen) are left out: everything is under
/// them. Placed with the same scale the interface is drawn with, so the rectangles are what is seen.
/// </summary>
internal static class HudRects
{
    /// <summary>A panel that covers this share of the window or more is a backdrop, not a part of the HUD.</summary>
    private const float BackdropShare = 0.6f;

    public static void Collect(World world, Vector2 window, List<UIElement> scratch, List<Vector4> into)
    {
        foreach (var canvas in world.Presentation.Canvases)
        {
            var scale = CanvasScale.ScaleFor(canvas, window);
            var size = CanvasScale.SizeFor(canvas, window);
            canvas.CollectElements(scratch);
            foreach (var element in scratch)
            {
                if (!Counts(element))
                {
                    continue;
                }

                var r = element.ComputeRect(size);
                var pixels = new Vector4(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
                if (pixels.Z <= 0f || pixels.W <= 0f)
                {
                    continue;
                }

                if (element is Panel && pixels.Z * pixels.W >= BackdropShare * window.X * window.Y)
                {
                    continue;
                }

                into.Add(pixels);
            }

            scratch.Clear();
        }
    }

    private static bool Counts(UIElement element) => element switch
    {
        Button or Slider or Image => true,
        Text text => text.Value.Length > 0,
        Panel panel => panel.Background.A > 0.01f,
        _ => false,
    };
}
