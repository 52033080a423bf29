using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Window;

/// <summary>
/// The "preparing the level" screen, over the title's field when it is left from the title, else a plain backdrop: the
/// level's name ("Endless 7"), what it was made from, a progress bar fed by the maker's reports, and the way back.
/// </summary>
internal static class PreparingPainter
{
    public const string Caption = "Preparing the level";

    public const string Hint = "Esc: back to the title";

    private static readonly Color Veil = new(10, 20, 40, 170);
    private static readonly Color Top = new(58, 96, 140, 255);
    private static readonly Color Bottom = new(120, 160, 196, 255);
    private static readonly Color Card = new(20, 30, 50, 230);
    private static readonly Color Track = new(60, 75, 100, 255);
    private static readonly Color Fill = new(120, 200, 255, 255);
    private static readonly Color Soft = new(200, 212, 232, 255);

    /// <summary>What the screen shows behind its card when there is no title field to show.</summary>
    public static void DrawBackdrop(Vector2 window)
    {
        Raylib.ClearBackground(Top);
        Raylib.DrawRectangleGradientV(0, 0, (int)window.X, (int)window.Y, Top, Bottom);
    }

    public static void Draw(Vector2 window, TextPainter text, GeneratedRun run, double progress)
    {
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, Veil);
        var scale = MathF.Min(window.X / 1280f, window.Y / 720f);
        var centre = window * 0.5f;
        var card = new Rectangle(centre.X - 300f * scale, centre.Y - 140f * scale, 600f * scale, 280f * scale);
        Raylib.DrawRectangleRounded(card, 0.18f, 8, Card);
        text.DrawOutlined(Caption, centre - new Vector2(0f, 100f * scale), 24f * scale, Soft);
        text.DrawOutlined(run.Title, centre - new Vector2(0f, 52f * scale), 56f * scale, Color.White);
        text.DrawOutlined(run.Detail, centre + new Vector2(0f, 2f * scale), 20f * scale, Soft);

        var share = (float)Math.Clamp(progress, 0.0, 1.0);
        var bar = new Rectangle(centre.X - 240f * scale, centre.Y + 36f * scale, 480f * scale, 22f * scale);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Track);
        if (share > 0f)
        {
            // at least as wide as it is high, so the rounded ends stay round
            var width = MathF.Max(bar.Height, bar.Width * share);
            Raylib.DrawRectangleRounded(bar with { Width = width }, 1f, 8, Fill);
        }

        var percent = $"{Math.Floor(share * 100f).ToString(CultureInfo.InvariantCulture)} %";
        text.DrawOutlined(percent, new Vector2(centre.X, bar.Y + bar.Height * 0.5f), 16f * scale, Color.White);
        text.DrawOutlined(Hint, centre + new Vector2(0f, 104f * scale), 18f * scale, Soft);
    }
}
