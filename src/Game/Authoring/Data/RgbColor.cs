/*
 * Holds a colour as three bytes and converts it to and from its text form, so that what ToString
 * writes TryParse reads back as an equal value.
 */
using System.Globalization;

namespace Game.Authoring.Data;

/// <summary>An opaque colour, written "#RRGGBB" in level files.</summary>
public readonly record struct RgbColor(byte R, byte G, byte B)
{
    /// <summary>Reads exactly "#" and six hexadecimal digits (either case).</summary>
    public static bool TryParse(string? text, out RgbColor color)
    {
        color = default;
        if (text is not { Length: 7 } || text[0] != '#')
        {
            return false;
        }

        foreach (var c in text.AsSpan(1))
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        // Six checked hex digits always fit an int; "#FF8000" gives 0xFF8000, and the shifts and
        // byte casts split it into 255, 128 and 0.
        var value = int.Parse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        color = new RgbColor((byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}
