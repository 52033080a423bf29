using System.Numerics;

namespace Stackfield.Desktop.Icon;

/// <summary>
/// The game's icon, built in code: one of the player's hex tiles seen from above at an angle, with the player's
/// character standing on it and a stack of units on its back. Painted shape by shape, back to front, with 4 by 4
/// samples a pixel for smooth edges; the pixels are RGBA, row by row from the top, the background transparent.
/// </summary>
internal static class IconPicture
{
    public const int DefaultSize = 256;
    private const int SamplesPerSide = 4;

    // the player's colours as the shipped levels give them (ground, body) and the white of the stack units
    private static readonly Rgba TileTop = new(0x5A, 0xB4, 0xFF, 255);
    private static readonly Rgba TileSide = new(0x2F, 0x7F, 0xE0, 255);
    private static readonly Rgba Shadow = new(0x3A, 0x8C, 0xD8, 255);
    private static readonly Rgba Body = new(0x2F, 0x6F, 0xD0, 255);
    private static readonly Rgba Unit = new(0xF4, 0xF6, 0xFA, 255);
    private static readonly Rgba UnitEdge = new(0xB8, 0xC2, 0xD0, 255);

    private static readonly Shape[] Shapes = Compose();

    /// <summary>The icon's pixels, <paramref name="size"/> by <paramref name="size"/>, 4 bytes each (R, G, B, A).</summary>
    public static byte[] Paint(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        const float step = 1f / SamplesPerSide;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Vector4 sum = default;
                for (var sy = 0; sy < SamplesPerSide; sy++)
                {
                    for (var sx = 0; sx < SamplesPerSide; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) * step) / size, (y + (sy + 0.5f) * step) / size);
                        if (ColourAt(p) is { } c)
                        {
                            // premultiplied, so edges against the transparent background do not darken
                            var a = c.A / 255f;
                            sum += new Vector4(c.R * a, c.G * a, c.B * a, c.A);
                        }
                    }
                }

                sum /= SamplesPerSide * SamplesPerSide;
                var i = (y * size + x) * 4;
                var alpha = sum.W / 255f;
                pixels[i] = alpha > 0 ? (byte)MathF.Round(sum.X / alpha) : (byte)0;
                pixels[i + 1] = alpha > 0 ? (byte)MathF.Round(sum.Y / alpha) : (byte)0;
                pixels[i + 2] = alpha > 0 ? (byte)MathF.Round(sum.Z / alpha) : (byte)0;
                pixels[i + 3] = (byte)MathF.Round(sum.W);
            }
        }

        return pixels;
    }

    /// <summary>The colour of the frontmost shape at a point of the unit square (y down), or null for background.</summary>
    internal static Rgba? ColourAt(Vector2 p)
    {
        for (var i = Shapes.Length - 1; i >= 0; i--)
        {
            if (Shapes[i].Contains(p))
            {
                return Shapes[i].Colour;
            }
        }

        return null;
    }

    /// <summary>Points the tests look at: the middle of the tile's top, the character's head, the top unit, a corner.</summary>
    internal static class Landmarks
    {
        public static readonly Vector2 TileTop = new(0.25f, 0.68f);
        public static readonly Vector2 Head = new(0.46f, 0.19f);
        public static readonly Vector2 TopUnit = new(0.66f, 0.25f);
        public static readonly Vector2 Corner = new(0.02f, 0.02f);
    }

    private static Shape[] Compose()
    {
        var centre = new Vector2(0.5f, 0.66f);
        const float radius = 0.46f;
        const float squash = 0.55f;
        const float thickness = 0.09f;
        var top = Hexagon(centre, radius, squash);
        var down = new Vector2(0, thickness);

        // a flat-topped hexagon: corner 0 is on the right, corners 1 and 2 lie below the middle (y grows downwards)
        var side = new[] { top[3], top[0], top[0] + down, top[1] + down, top[2] + down, top[3] + down };

        var shapes = new List<Shape>
        {
            new Polygon(side, TileSide),
            new Polygon(top, TileTop),
            new Ellipse(new Vector2(0.5f, 0.62f), new Vector2(0.17f, 0.06f), Shadow),
        };

        // the stack on the character's back, drawn behind the body: units from the bottom up
        const float unitWidth = 0.19f;
        const float unitHeight = 0.075f;
        const float gap = 0.012f;
        for (var n = 0; n < 4; n++)
        {
            var bottom = 0.55f - n * (unitHeight + gap);
            var min = new Vector2(0.57f, bottom - unitHeight);
            var max = new Vector2(0.57f + unitWidth, bottom);
            shapes.Add(new Box(min - new Vector2(0.008f), max + new Vector2(0.008f), UnitEdge));
            shapes.Add(new Box(min, max, Unit));
        }

        // the character: legs, body and head
        shapes.Add(new Capsule(new Vector2(0.43f, 0.50f), new Vector2(0.42f, 0.60f), 0.045f, Body));
        shapes.Add(new Capsule(new Vector2(0.54f, 0.50f), new Vector2(0.55f, 0.60f), 0.045f, Body));
        shapes.Add(new Capsule(new Vector2(0.485f, 0.34f), new Vector2(0.485f, 0.48f), 0.1f, Body));
        shapes.Add(new Capsule(new Vector2(0.58f, 0.36f), new Vector2(0.64f, 0.44f), 0.038f, Body));
        shapes.Add(new Ellipse(new Vector2(0.47f, 0.19f), new Vector2(0.085f, 0.085f), Body));
        return shapes.ToArray();
    }

    private static Vector2[] Hexagon(Vector2 centre, float radius, float squash)
    {
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.PI / 3f * i;
            corners[i] = centre + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * squash);
        }

        return corners;
    }

    internal readonly record struct Rgba(byte R, byte G, byte B, byte A);

    private abstract record Shape(Rgba Colour)
    {
        public abstract bool Contains(Vector2 p);
    }

    /// <summary>A convex polygon; its corners go round in one direction.</summary>
    private sealed record Polygon(Vector2[] Corners, Rgba Colour) : Shape(Colour)
    {
        public override bool Contains(Vector2 p)
        {
            var sign = 0;
            for (var i = 0; i < Corners.Length; i++)
            {
                var a = Corners[i];
                var b = Corners[(i + 1) % Corners.Length];
                var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                var s = Math.Sign(cross);
                if (s != 0 && sign != 0 && s != sign)
                {
                    return false;
                }

                sign = s != 0 ? s : sign;
            }

            return true;
        }
    }

    private sealed record Ellipse(Vector2 Centre, Vector2 Radii, Rgba Colour) : Shape(Colour)
    {
        public override bool Contains(Vector2 p) => ((p - Centre) / Radii).LengthSquared() <= 1f;
    }

    private sealed record Box(Vector2 Min, Vector2 Max, Rgba Colour) : Shape(Colour)
    {
        public override bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    /// <summary>Every point within <see cref="Radius"/> of the segment from A to B.</summary>
    private sealed record Capsule(Vector2 A, Vector2 B, float Radius, Rgba Colour) : Shape(Colour)
    {
        public override bool Contains(Vector2 p)
        {
            var ab = B - A;
            var t = Math.Clamp(Vector2.Dot(p - A, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.DistanceSquared(p, A + ab * t) <= Radius * Radius;
        }
    }
}
