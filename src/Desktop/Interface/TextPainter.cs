using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stackfield.Desktop.Interface;

/// <summary>
/// Draws text with the shipped font (raylib's built-in one if the file is missing). Texts are turned into
/// UTF-8 once and remembered, so drawing the same words every frame allocates nothing.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; larger text is scaled up from it.</summary>
    private const int BaseSize = 64;

    private const int MaxRememberedTexts = 1024;

    private readonly Dictionary<string, byte[]> _utf8 = new();
    private readonly bool _ownsFont;

    private TextPainter(Font font, bool ownsFont)
    {
        Font = font;
        _ownsFont = ownsFont;
    }

    public Font Font { get; }

    /// <summary>Loads the font file (printing a warning and using raylib's own font when it cannot).</summary>
    public static unsafe TextPainter Load(string? fontFile, TextWriter errors)
    {
        if (fontFile != null && File.Exists(fontFile))
        {
            // Latin-1: enough for names and menus in most western languages
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            var font = Raylib.LoadFontEx(fontFile, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new TextPainter(font, ownsFont: true);
            }
        }

        errors.WriteLine($"warning: the font {fontFile ?? "(no content folder)"} could not be loaded; using raylib's built-in font");
        return new TextPainter(Raylib.GetFontDefault(), ownsFont: false);
    }

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* bytes = Utf8(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    /// <summary>Draws with the top left of the text at <paramref name="position"/>.</summary>
    public unsafe void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* bytes = Utf8(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)bytes, Snap(position), size, Spacing(size), color);
        }
    }

    /// <summary>Draws centred on <paramref name="centre"/> with a soft dark outline, for text over the scene.</summary>
    public void DrawOutlined(string text, Vector2 centre, float size, Raylib_cs.Color color)
    {
        var topLeft = centre - Measure(text, size) * 0.5f;
        var outline = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.55f));
        var d = MathF.Max(1f, size / 18f);
        Draw(text, topLeft + new Vector2(-d, 0f), size, outline);
        Draw(text, topLeft + new Vector2(d, 0f), size, outline);
        Draw(text, topLeft + new Vector2(0f, -d), size, outline);
        Draw(text, topLeft + new Vector2(0f, d), size, outline);
        Draw(text, topLeft, size, color);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_utf8.Count >= MaxRememberedTexts)
        {
            _utf8.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8.Add(text, bytes);
        return bytes;
    }
}
