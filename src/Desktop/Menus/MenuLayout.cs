using System.Numerics;

namespace Stackfield.Desktop.Menus;

/// <summary>Sizes of a menu in canvas units, chosen so that it fits the canvas it is shown on.</summary>
internal readonly record struct MenuLayout(float CardWidth, float CardHeight, float ButtonWidth, float TitleHeight, float SubtitleHeight,
    float RowHeight, float Gap, float Font, float TitleFont)
{
    private const float Margin = 16f;

    /// <summary>
    /// The layout of a menu of <paramref name="rows"/> buttons on a canvas of <paramref name="canvas"/> units: rows as
    /// tall as they can be up to a comfortable 64, as low as 34 on a small window; a side menu (pause) takes at most
    /// two fifths of the width so the player in the middle stays in view.
    /// </summary>
    public static MenuLayout For(Vector2 canvas, int rows, bool subtitle, bool side)
    {
        var cardWidth = MathF.Min(480f, side ? canvas.X * 0.4f : canvas.X - 2f * Margin);
        var buttonWidth = cardWidth - 40f;
        var title = canvas.Y < 600f ? 76f : 110f;
        var sub = subtitle ? 38f : 0f;
        var available = canvas.Y - 2f * Margin - title - sub - 20f;
        var step = Math.Clamp(available / Math.Max(1, rows), 40f, 78f);
        var gap = step * 0.16f;
        var row = step - gap;
        var font = Math.Clamp(row * 0.44f, 20f, 28f);
        var height = title + sub + rows * step + 20f;
        return new MenuLayout(cardWidth, height, buttonWidth, title, sub, row, gap, font, title * 0.56f);
    }
}
