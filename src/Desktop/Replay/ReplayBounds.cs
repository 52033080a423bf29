using System.Globalization;
using Stackfield.Desktop.CommandLine;
using Stackfield.Desktop.Window;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Replay;

/// <summary>
/// The bounds every number of a replay keeps, those of a run the game can play: at least one frame and at most a day
/// of them (as <c>--frames</c>), frame times from 0 to the window's longest frame, the stick's axes from -1 to 1 (what
/// the joystick holds), a handful of keys and pointer events a frame at points of a sensible canvas.
/// </summary>
internal static class ReplayBounds
{
    /// <summary>The most frames a replay holds, in all: a day at 60 frames a second, as for --frames.</summary>
    public const int MaxFrames = OptionValues.MaxRunFrames;

    /// <summary>The most pointer events one frame can carry (the window sees a press, a release and Enter at most).</summary>
    public const int MaxPointerEventsPerFrame = 16;

    /// <summary>The largest canvas side and the farthest a pointer can be from it, in canvas units.</summary>
    public const float MaxCanvasUnits = 100_000f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>What in the replay no run can have, or null when every number keeps its bounds.</summary>
    public static string? Problem(ReplayFile replay)
    {
        if (!IsContentHash(replay.Content))
        {
            return "\"content\" is not a content hash (16 hexadecimal digits)";
        }

        if (replay.Generator is { } generator && !(generator.Target >= 0.0 && generator.Target <= 1.0))
        {
            return Invariant($"\"generator\": the target is {generator.Target}; a target is 0 to 1");
        }

        if (replay.Model != null && !replay.Autopilot)
        {
            return "\"autopilotModel\" names who played the autopilot in a run without it";
        }

        if (replay.Frames.Count == 0)
        {
            return "\"frames\" is empty, a recording of no frame at all";
        }

        long total = 0;
        for (var i = 0; i < replay.Frames.Count; i++)
        {
            if (Problem(replay.Frames[i]) is { } problem)
            {
                return $"frames[{i}]: {problem}";
            }

            total += replay.Frames[i].Count;
            if (total > MaxFrames)
            {
                return Invariant($"frames[{i}]: the recording runs past {MaxFrames} frames (a day at 60 frames a second)");
            }
        }

        return null;
    }

    private static string? Problem(FrameInput? frame)
    {
        if (frame == null)
        {
            return "is null";
        }

        if (frame.Count < 1 || frame.Count > MaxFrames)
        {
            return Invariant($"\"n\" is {frame.Count}; a frame repeats 1 to {MaxFrames} times");
        }

        if (!(frame.FrameTime >= 0f && frame.FrameTime <= FrameClock.MaxFrameTime))
        {
            return Invariant($"\"dt\" is {frame.FrameTime}; a frame time is 0 to {FrameClock.MaxFrameTime} seconds");
        }

        if (!IsAxis(frame.Horizontal) || !IsAxis(frame.Vertical))
        {
            return Invariant($"the stick is at {frame.Horizontal},{frame.Vertical}; each of \"h\" and \"v\" is -1 to 1");
        }

        foreach (var (keys, name) in new[] { (frame.Pressed, "down"), (frame.Released, "up") })
        {
            if (keys == null)
            {
                continue;
            }

            if (keys.Length == 0 || keys.Length > KeyCount || keys.Distinct().Count() != keys.Length || keys.Contains(Key.None))
            {
                return $"\"{name}\" is not a list of distinct keys";
            }
        }

        if (frame.Interface is { } pointer)
        {
            if (pointer.Length == 0 || pointer.Length > MaxPointerEventsPerFrame)
            {
                return Invariant($"\"ui\" holds {pointer.Length} events; a frame has 1 to {MaxPointerEventsPerFrame}");
            }

            foreach (var e in pointer)
            {
                if (e == null || !IsPointer(e))
                {
                    return "\"ui\" holds an event at a point or on a canvas no window has";
                }
            }
        }

        return null;
    }

    private static bool IsAxis(float value) => value >= -1f && value <= 1f;

    private static bool IsPointer(UiEvent e) => e.Kind switch
    {
        UiEventKind.Submit => e.X == 0f && e.Y == 0f && e.Width == 0f && e.Height == 0f,
        _ => e.Width > 0f && e.Width <= MaxCanvasUnits && e.Height > 0f && e.Height <= MaxCanvasUnits
            && Math.Abs(e.X) <= MaxCanvasUnits && Math.Abs(e.Y) <= MaxCanvasUnits,
    };

    private static bool IsContentHash(string text) => text.Length == 16 && text.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
