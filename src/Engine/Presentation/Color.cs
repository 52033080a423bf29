/*
 * Holds an immutable RGBA colour as four floats and converts it to and from hex text and Vector4.
 * Channels are stored exactly as given, so blends that overshoot and values above 1 survive
 * arithmetic; only formatting limits them to 0..1. Parsing runs from FromHex through TryFromHex to
 * TryByte, while ToString goes through ToByte, which reverses the division by 255.
 */
using System.Globalization;
using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>A colour with red, green, blue and alpha in 0..1 (values outside are kept; they clamp when formatted).</summary>
public readonly struct Color : IEquatable<Color>
{
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public float R { get; }

    public float G { get; }

    public float B { get; }

    public float A { get; }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 1f, 0f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (hex digits in either case).</summary>
    /// <exception cref="FormatException">The text is not of one of those forms.</exception>
    public static Color FromHex(string hex)
    {
        // Without this check a null would surface as a FormatException, because TryFromHex just
        // returns false for it.
        ArgumentNullException.ThrowIfNull(hex);
        if (!TryFromHex(hex, out var color))
        {
            throw new FormatException($"Colour \"{hex}\" is not of the form #RRGGBB or #RRGGBBAA.");
        }

        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // Every failed parse leaves the caller with transparent black.
        color = default;
        // The length is tested before any indexing, so an empty string fails here and the
        // two-character slices below stay in range: 7 is '#' plus three pairs, 9 adds the alpha
        // pair.
        if (hex is null || hex.Length is not (7 or 9) || hex[0] != '#')
        {
            return false;
        }

        if (!TryByte(hex, 1, out var r) || !TryByte(hex, 3, out var g) || !TryByte(hex, 5, out var b))
        {
            return false;
        }

        // Six-digit text has no alpha pair and stays opaque.
        var a = 255;
        if (hex.Length == 9 && !TryByte(hex, 7, out a))
        {
            return false;
        }

        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>Blends without clamping <paramref name="t"/> (for curves that overshoot).</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Compares exact floats without tolerance: 0.5 and 128/255 differ although both format as 80.
    /// Float.Equals also treats NaN as equal to itself, which keeps hashed lookups working.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>"#RRGGBB" when opaque, else "#RRGGBBAA".</summary>
    public override string ToString()
    {
        // Opacity is judged after rounding, so an alpha of 0.999 (254.7, rounded to 255) prints
        // the short form.
        var a = ToByte(A);
        return a == 255
            ? $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}"
            : $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{a:X2}";
    }

    /// <summary>
    /// Clamping first keeps the result in 0..255, hence two hex digits; 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static int ToByte(float channel) => (int)MathF.Round(MathEx.Clamp01(channel) * 255f);

    /// <summary>
    /// AllowHexSpecifier alone rejects signs, leading spaces and a 0x prefix. The caller must
    /// ensure two characters exist at start, or AsSpan throws.
    /// </summary>
    private static bool TryByte(string hex, int start, out int value) =>
        int.TryParse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
