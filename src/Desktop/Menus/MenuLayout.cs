using System.Numerics;

namespace Stackfield.Desktop.Menus;

/// <summary>Sizes of a menu in canvas units, chosen so that it fits the canvas it is shown on.</summary>
internal readonly record struct MenuLayout(float CardWidth, float CardHeight, float ButtonWidth, float TitleHeight, float SubtitleHeight,
    float RowHeight, float Gap, float Font, float TitleFont, int Columns = 1, int RowsPerColumn = 1)
{
    /// <summary>How far a side card stands from the window's edge, in canvas units.</summary>
    public const float SideMargin = 16f;

    private const float Margin = 16f;
    private const float ColumnGap = 20f;
    private const float MinStep = 40f;

    /// <summary>
    /// The layout of a menu of <paramref name="rows"/> buttons on a canvas of <paramref name="canvas"/> units: rows as
    /// tall as they can be up to a comfortable 64, as low as 34 on a small window; a list too long for one column at
    /// that height (the level select on a small window) takes two or three; a side menu (pause) takes at most two
    /// fifths of the width so the player in the middle stays in view; a <paramref name="banner"/> title (the game's name)
    /// takes a taller band.
    /// </summary>
    public static MenuLayout For(Vector2 canvas, int rows, bool subtitle, bool side, bool banner = false)
    {
        var title = banner ? (canvas.Y < 600f ? 124f : 196f) : canvas.Y < 600f ? 76f : 110f;
        var sub = subtitle ? 38f : 0f;
        var available = canvas.Y - 2f * Margin - title - sub - 20f;
        var columns = 1;
        while (!side && columns < 3 && available / Math.Max(1, Ceiling(rows, columns)) < MinStep)
        {
            columns++;
        }

        var perColumn = Math.Max(1, Ceiling(rows, columns));
        var cardWidth = side ? MathF.Min(480f, canvas.X * 0.4f) : MathF.Min(480f * columns, canvas.X - 2f * Margin);
        var buttonWidth = (cardWidth - 40f - ColumnGap * (columns - 1)) / columns;
        var step = Math.Clamp(available / perColumn, MinStep, 78f);
        var gap = step * 0.16f;
        var row = step - gap;
        var font = Math.Clamp(row * 0.44f, 20f, 28f);
        var height = title + sub + perColumn * step + 20f;
        return new MenuLayout(cardWidth, height, buttonWidth, title, sub, row, gap, font, title * (banner ? 0.62f : 0.56f), columns, perColumn);
    }

    /// <summary>Where row <paramref name="index"/> goes: its column's centre offset from the card's centre, and its line.</summary>
    public (float X, int Line) Place(int index)
    {
        var column = index / RowsPerColumn;
        return ((column - (Columns - 1) * 0.5f) * (ButtonWidth + ColumnGap), index % RowsPerColumn);
    }

    /// <summary>
    /// The card's rectangle in canvas units (x, y, width, height): a side card by the left edge (or the right), a centred
    /// one in the middle.
    /// </summary>
    public static Vector4 CardRect(Vector2 canvas, MenuLayout layout, bool side, bool right = false)
    {
        var y = (canvas.Y - layout.CardHeight) * 0.5f;
        var x = !side ? (canvas.X - layout.CardWidth) * 0.5f : right ? canvas.X - SideMargin - layout.CardWidth : SideMargin;
        return new Vector4(x, y, layout.CardWidth, layout.CardHeight);
    }

    /// <summary>
    /// Whether a side card goes by the right edge: only when at the left it would cover <paramref name="keepClear"/>
    /// (canvas units; empty keeps it at the left) and at the right it covers less of it.
    /// </summary>
    public static bool SideCardAtRight(Vector2 canvas, MenuLayout layout, Vector4 keepClear)
    {
        if (keepClear.Z <= 0f || keepClear.W <= 0f)
        {
            return false;
        }

        var left = Covered(CardRect(canvas, layout, side: true), keepClear);
        return left > 0f && Covered(CardRect(canvas, layout, side: true, right: true), keepClear) < left;
    }

    /// <summary>The area of <paramref name="box"/> that <paramref name="card"/> covers.</summary>
    private static float Covered(Vector4 card, Vector4 box)
    {
        var w = MathF.Min(card.X + card.Z, box.X + box.Z) - MathF.Max(card.X, box.X);
        var h = MathF.Min(card.Y + card.W, box.Y + box.W) - MathF.Max(card.Y, box.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static int Ceiling(int a, int b) => (a + b - 1) / b;
}
