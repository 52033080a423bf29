using System.Numerics;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Interface;

/// <summary>
/// How the window scales a canvas: as the canvas fits its reference area, but never below a floor, so that in a
/// small or narrow window the interface's text stays readable (the canvas then has fewer units to lay out in).
/// Drawing and clicking both go through here, so what is seen is what is hit.
/// </summary>
internal static class CanvasScale
{
    /// <summary>The smallest scale: 22-unit text is still 15 pixels high.</summary>
    public const float Floor = 0.7f;

    public static float ScaleFor(Canvas canvas, Vector2 window) => MathF.Max(canvas.ScaleFor(window), Floor);

    /// <summary>The scale of a canvas of the default reference size, for what the window draws beside the canvases.</summary>
    public static float ForDefaultCanvas(Vector2 window) =>
        MathF.Max(MathF.Min(window.X / Canvas.DefaultReferenceSize.X, window.Y / Canvas.DefaultReferenceSize.Y), Floor);

    public static Vector2 SizeFor(Canvas canvas, Vector2 window) => window / ScaleFor(canvas, window);

    public static Vector2 WindowToCanvas(Canvas canvas, Vector2 point, Vector2 window) => point / ScaleFor(canvas, window);
}
