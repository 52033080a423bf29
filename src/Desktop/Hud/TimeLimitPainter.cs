using System.Globalization;
using System.Numerics;
using Game.Level.Events;
using Stackfield.Desktop.Interface;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// A level's time limit on the HUD: the rule under the level's name as it starts ("Most tiles after 5:00 wins"), a
/// countdown in its last <see cref="CountdownFrom"/> seconds, and "Time up" once the count decided the level.
/// </summary>
internal sealed class TimeLimitPainter
{
    /// <summary>Seconds before the end from which the countdown shows.</summary>
    public const int CountdownFrom = 30;

    private static readonly string[] Countdowns = Enumerable.Range(0, CountdownFrom + 1).Select(s => $"Most tiles wins in {s}").ToArray();

    private readonly TextPainter _text;
    private LevelEvents? _events;
    private string _rule = "";

    public TimeLimitPainter(TextPainter text) => _text = text;

    /// <summary>The rule as the level starts, for a limit of <paramref name="seconds"/>.</summary>
    public static string Rule(double seconds)
    {
        var whole = (int)Math.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"Most tiles after {whole / 60}:{whole % 60:00} wins");
    }

    /// <summary>Whole seconds left, shown in the last <see cref="CountdownFrom"/>; null before them and without a limit.</summary>
    public static int? SecondsLeft(double? endsAt, double now) =>
        endsAt is { } end && end - now <= CountdownFrom ? Math.Max(0, (int)Math.Ceiling(end - now - 1e-6)) : null;

    /// <param name="sceneAge">Game seconds since the level's scene opened.</param>
    public void Draw(LevelEvents? events, Vector2 window, double now, double sceneAge)
    {
        if (events?.TimeLimitEndsAt is not { } end)
        {
            return;
        }

        if (!ReferenceEquals(events, _events))
        {
            _events = events;
            _rule = Rule(events.TimeLimitSeconds ?? 0);
        }

        var warm = new Raylib_cs.Color(255, 226, 150, 255);
        if (events.Outcome != LevelOutcome.Playing)
        {
            if (events.DecidedByTime)
            {
                _text.DrawOutlined("Time up", new Vector2(window.X * 0.5f, window.Y * 0.2f), HudRules.TextPixels(40f, window.Y), warm);
            }

            return;
        }

        if (sceneAge <= HudRules.LevelNameSeconds)
        {
            var fade = (float)Math.Clamp(HudRules.LevelNameSeconds - sceneAge, 0.0, 1.0);
            _text.DrawOutlined(_rule, new Vector2(window.X * 0.5f, window.Y * 0.38f), HudRules.TextPixels(26f, window.Y),
                new Raylib_cs.Color(255, 255, 255, (int)(255 * fade)));
        }

        if (SecondsLeft(end, now) is { } left)
        {
            _text.DrawOutlined(Countdowns[Math.Min(left, CountdownFrom)], new Vector2(window.X * 0.5f, window.Y * 0.14f), HudRules.TextPixels(30f, window.Y), warm);
        }
    }
}
