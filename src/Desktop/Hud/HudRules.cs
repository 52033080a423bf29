using System.Numerics;
using Game.Authoring.Tuning;
using Game.Shared;

namespace Stackfield.Desktop.Hud;

/// <summary>What the HUD knows of one character in a frame.</summary>
internal readonly record struct CharacterView(Owner Owner, Vector3 Position, bool InPlay, bool Alive, int Stack, Engine.Presentation.Color Color, double RespawnAt,
    bool Controlled = false, bool Frozen = false);

/// <summary>Where an edge arrow goes: its tip on the screen's border strip and the way it points (a unit vector).</summary>
internal readonly record struct EdgeArrow(Vector2 Tip, Vector2 Direction);

/// <summary>The rules of the HUD that are not drawing, kept apart so they can be checked without a window.</summary>
internal static class HudRules
{
    /// <summary>The window height the HUD's sizes are given for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>No HUD text is drawn smaller than this many pixels, however small the window.</summary>
    public const float MinTextPixels = 14f;

    /// <summary>Seconds the level's name stays up at its start, the last of them fading.</summary>
    public const float LevelNameSeconds = 3f;

    /// <summary>The title shown as a level starts: its name and the difficulty it is played on.</summary>
    public static string LevelTitle(string name, Difficulty difficulty) => $"{name} ({difficulty.Name()})";

    /// <summary>Rivals still in the game (alive or waiting to respawn); the eliminated ones are gone.</summary>
    public static int RivalsLeft(ReadOnlySpan<CharacterView> characters)
    {
        var left = 0;
        foreach (var c in characters)
        {
            if (c.Owner != Owner.Player && c.InPlay)
            {
                left++;
            }
        }

        return left;
    }

    /// <summary>"1 rival left", "3 rivals left", "No rivals left".</summary>
    public static string RivalsLeftText(int left) => left switch
    {
        0 => "No rivals left",
        1 => "1 rival left",
        _ => $"{left} rivals left",
    };

    /// <summary>Pixel size of text given for a 720-pixel-high window: scaled with the window's height, never below <see cref="MinTextPixels"/>.</summary>
    public static float TextPixels(float sizeAt720, float windowHeight) =>
        MathF.Max(sizeAt720 * windowHeight / ReferenceHeight, MinTextPixels);

    /// <summary>Whole seconds still to wait for a respawn at <paramref name="respawnAt"/>, counted up (0 once due); null when not known.</summary>
    public static int? CountdownSeconds(double respawnAt, double now) =>
        double.IsFinite(respawnAt) ? Math.Max(0, (int)Math.Ceiling(respawnAt - now - 1e-6)) : null;

    /// <summary>Whether a rival gets an edge arrow: it is still in the game, alive, and its point is off the screen.</summary>
    public static bool NeedsEdgeArrow(in CharacterView c, bool projected, Vector2 pixel, Vector2 window) =>
        c.Owner != Owner.Player && c.InPlay && c.Alive && (!projected || !OnScreen(pixel, window));

    public static bool OnScreen(Vector2 pixel, Vector2 window) =>
        pixel.X >= 0f && pixel.Y >= 0f && pixel.X <= window.X && pixel.Y <= window.Y;

    /// <summary>
    /// The arrow for an off-screen point: on the line from the screen's centre towards it, where that line meets the
    /// border inset by <paramref name="margin"/> (and at the top by <paramref name="top"/>, below the HUD's bar and
    /// buttons; 0 takes the margin there too).
    /// </summary>
    public static EdgeArrow PlaceEdgeArrow(Vector2 pixel, Vector2 window, float margin, float top = 0f)
    {
        var centre = window * 0.5f;
        var way = pixel - centre;
        if (way.LengthSquared() < 1e-6f)
        {
            way = new Vector2(0f, -1f);
        }

        var direction = Vector2.Normalize(way);
        var upper = MathF.Min(MathF.Max(top, margin), centre.Y - 1f);
        var halfX = MathF.Max(centre.X - margin, 1f);
        var halfY = direction.Y < 0f ? MathF.Max(centre.Y - upper, 1f) : MathF.Max(centre.Y - margin, 1f);
        var sx = MathF.Abs(direction.X) > 1e-6f ? halfX / MathF.Abs(direction.X) : float.MaxValue;
        var sy = MathF.Abs(direction.Y) > 1e-6f ? halfY / MathF.Abs(direction.Y) : float.MaxValue;
        return new EdgeArrow(centre + direction * MathF.Min(sx, sy), direction);
    }

    /// <summary>How far inside the window's border an edge arrow's tip sits, for an arrow of <paramref name="size"/> pixels.</summary>
    public static float EdgeArrowMargin(float size) => size * 1.6f;

    /// <summary>How far the badge with the stack number sits behind an edge arrow's tip, in arrow sizes.</summary>
    public const float BadgeBehind = 1.9f;

    /// <summary>The badge's radius, in arrow sizes.</summary>
    public const float BadgeRadius = 0.85f;

    /// <summary>The screen rectangle an edge arrow of <paramref name="size"/> covers: its head and the badge behind it.</summary>
    public static Vector4 EdgeArrowBox(in EdgeArrow arrow, float size)
    {
        var badge = arrow.Tip - arrow.Direction * size * BadgeBehind;
        var r = size * BadgeRadius;
        var min = Vector2.Min(arrow.Tip, badge - new Vector2(r));
        var max = Vector2.Max(arrow.Tip, badge + new Vector2(r));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The arrow for an off-screen point, as <see cref="PlaceEdgeArrow(Vector2, Vector2, float, float)"/> with no top
    /// inset, then moved along the border (never into the field) to the nearest place where head and badge are clear of
    /// <paramref name="keepClear"/> (the HUD's bars and buttons), pointing from there at the point.
    /// </summary>
    public static EdgeArrow PlaceEdgeArrow(Vector2 pixel, Vector2 window, float margin, float size, IReadOnlyList<Vector4> keepClear)
    {
        var arrow = PlaceEdgeArrow(pixel, window, margin);
        if (IsClear(EdgeArrowBox(arrow, size), keepClear))
        {
            return arrow;
        }

        // the nearest clear place on the inset border, just past one of the rectangles (round a corner if need be)
        EdgeArrow? best = null;
        var bestDistance = float.MaxValue;
        var reach = size * (BadgeBehind + BadgeRadius) + 1f;
        var (left, right, top, bottom) = (margin, window.X - margin, margin, window.Y - margin);
        for (var i = 0; i < keepClear.Count; i++)
        {
            var r = keepClear[i];
            foreach (var x in (ReadOnlySpan<float>)[r.X - reach, r.X + r.Z + reach])
            {
                Consider(new Vector2(x, top));
                Consider(new Vector2(x, bottom));
            }

            foreach (var y in (ReadOnlySpan<float>)[r.Y - reach, r.Y + r.W + reach])
            {
                Consider(new Vector2(left, y));
                Consider(new Vector2(right, y));
            }
        }

        return best ?? arrow;

        void Consider(Vector2 tip)
        {
            const float Slack = 0.5f;
            if (tip.X < margin - Slack || tip.Y < margin - Slack || tip.X > window.X - margin + Slack || tip.Y > window.Y - margin + Slack)
            {
                return;
            }

            var way = pixel - tip;
            var candidate = new EdgeArrow(tip, way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : arrow.Direction);
            var distance = Vector2.Distance(tip, arrow.Tip);
            if (distance < bestDistance && IsClear(EdgeArrowBox(candidate, size), keepClear))
            {
                (best, bestDistance) = (candidate, distance);
            }
        }
    }

    /// <summary>
    /// The corners of an arrow head of <paramref name="size"/> pointing along <paramref name="direction"/> from its
    /// <paramref name="tip"/>: a dart, long and narrow with a notch in its back, so that it reads one way only (an even
    /// triangle seems to point along any of its three corners).
    /// </summary>
    public static (Vector2 Tip, Vector2 Left, Vector2 Notch, Vector2 Right) ArrowHead(Vector2 tip, Vector2 direction, float size)
    {
        var side = new Vector2(-direction.Y, direction.X);
        var back = tip - direction * size * 1.4f;
        return (tip, back + side * size * 0.6f, tip - direction * size * 0.95f, back - side * size * 0.6f);
    }

    /// <summary>
    /// Where the pointer to the pile starts: its tip <paramref name="reach"/> pixels from the player's feet towards the
    /// pile, moved further along that way while its head would lie on <paramref name="player"/> (the character and its
    /// stack number as drawn), so a pile straight ahead never hides the number.
    /// </summary>
    public static Vector2 PilePointerTip(Vector2 feet, Vector2 way, float reach, float size, Vector4 player)
    {
        var tip = feet + way * reach;
        for (var i = 0; i < 24 && player.Z > 0f && Overlaps(ArrowHeadBox(tip, way, size), player); i++)
        {
            tip += way * size * 0.5f;
        }

        return tip;
    }

    /// <summary>The screen rectangle an arrow head covers.</summary>
    public static Vector4 ArrowHeadBox(Vector2 tip, Vector2 direction, float size)
    {
        var (a, b, _, c) = ArrowHead(tip, direction, size);
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The smallest rectangle holding both (an empty one, of no width or height, adds nothing).</summary>
    public static Vector4 Union(Vector4 a, Vector4 b)
    {
        if (a.Z <= 0f || a.W <= 0f)
        {
            return b;
        }

        if (b.Z <= 0f || b.W <= 0f)
        {
            return a;
        }

        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Vector4(x, y, MathF.Max(a.X + a.Z, b.X + b.Z) - x, MathF.Max(a.Y + a.W, b.Y + b.W) - y);
    }

    /// <summary>Whether two screen rectangles (x, y, width, height) overlap.</summary>
    public static bool Overlaps(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>
    /// Where a label box (x, y, width, height) goes so that it covers none of <paramref name="keepClear"/> and stays
    /// inside <paramref name="window"/>: where it is when it covers none, else the nearest place just beside one of the
    /// rectangles (above, below, left or right of it) that is clear of all. Null when there is none.
    /// </summary>
    public static Vector4? PushOut(Vector4 box, IReadOnlyList<Vector4> keepClear, Vector2 window)
    {
        if (IsClear(box, keepClear))
        {
            return box;
        }

        Vector4? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < keepClear.Count; i++)
        {
            var r = keepClear[i];
            Consider(box with { Y = r.Y + r.W });
            Consider(box with { Y = r.Y - box.W });
            Consider(box with { X = r.X - box.Z });
            Consider(box with { X = r.X + r.Z });
        }

        return best;

        void Consider(Vector4 place)
        {
            var distance = MathF.Abs(place.X - box.X) + MathF.Abs(place.Y - box.Y);
            if (distance < bestDistance && place.X >= 0f && place.Y >= 0f && place.X + place.Z <= window.X && place.Y + place.W <= window.Y
                && IsClear(place, keepClear))
            {
                (best, bestDistance) = (place, distance);
            }
        }
    }

    /// <summary>
    /// The centres of the knocked-out lines ("Knocked out" in <paramref name="big"/> pixels and "Back in N" in
    /// <paramref name="small"/> under it): in the upper part of the window, below the HUD's bar and the time limit's
    /// countdown, above the middle where the fight was and the field is seen from the overview camera.
    /// </summary>
    public static (Vector2 Title, Vector2 Countdown) KnockedOutLines(Vector2 window, float big, float small)
    {
        var title = new Vector2(window.X * 0.5f, window.Y * 0.22f);
        return (title, title + new Vector2(0f, big * 0.5f + small * 0.9f));
    }

    /// <summary>
    /// Where a character's tag (nameplate, stack number) goes: as <see cref="PushOut"/>, and first moved inside the
    /// window when the character stands in view (<paramref name="standsInView"/>), so that a rival near the top edge
    /// keeps its name and number on screen (under the HUD's bar, not above the window). The tag of one out of view is
    /// left where it is: its edge arrow stands for it.
    /// </summary>
    public static Vector4? PlaceTag(Vector4 box, bool standsInView, IReadOnlyList<Vector4> keepClear, Vector2 window)
    {
        if (standsInView && box.Z <= window.X && box.W <= window.Y)
        {
            box = box with { X = Math.Clamp(box.X, 0f, window.X - box.Z), Y = Math.Clamp(box.Y, 0f, window.Y - box.W) };
        }

        return PushOut(box, keepClear, window);
    }

    private static bool IsClear(Vector4 box, IReadOnlyList<Vector4> keepClear)
    {
        for (var i = 0; i < keepClear.Count; i++)
        {
            if (Overlaps(box, keepClear[i]))
            {
                return false;
            }
        }

        return true;
    }
}
