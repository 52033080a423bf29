using System.Numerics;
using Game.Level;
using Game.Level.Events;
using Game.Level.Screens;
using Game.Level.Services;
using Game.Shared;
using Stackfield.Desktop.Interface;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// The run's summary on the victory and defeat cards, in the band the cards keep free between their message and
/// their button: the time, the tiles held at the end and at most, the fights won and lost, the piles taken and the
/// best time for the level. The best time is kept with the preferences (<see cref="BestTimeKey"/>, milliseconds),
/// written the moment a level is won, except in a practice run; the daily level keeps its day's best under a key of
/// its own (<see cref="Session.GeneratedRun.DailyBestKey"/>).
/// </summary>
internal sealed class SummaryPainter
{
    /// <summary>Prefix of the preference keys that hold a level's best winning time ("bestTime1", ...), in milliseconds.</summary>
    public const string BestTimePrefix = "bestTime";

    private readonly LevelSummary _summary = new();
    private readonly string[] _lines = new string[5];
    private Panel? _victoryFace;
    private Panel? _defeatFace;
    private string _bestKey = BestTimeKey(0);
    private bool _daily;
    private bool _practice;
    private int _buildIndex;
    private bool _linesMade;
    private bool _newBest;

    public LevelSummary Summary => _summary;

    public static string BestTimeKey(int buildIndex) => BestTimePrefix + buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A new scene: its end cards are looked up once, here.</summary>
    /// <param name="dailyBestKey">
    /// For the daily level, the preference key of its day's best time, which is kept although the run saves no progress
    /// (and the level's build index names no level of the game); null for every other level.
    /// </param>
    public void Follow(World world, LevelInitializer? level, int buildIndex, string? dailyBestKey = null)
    {
        _summary.Reset(world.Time.Time);
        (_victoryFace, _defeatFace, _linesMade, _newBest) = (null, null, false, false);
        _daily = dailyBestKey != null && buildIndex > 0;
        _bestKey = _daily ? dailyBestKey! : BestTimeKey(buildIndex);
        _practice = !_daily && (world.FindObjectOfType<LevelService>()?.IsPracticeRun ?? true);
        _buildIndex = buildIndex;
        if (level == null || world.FindObjectOfType<ScreenService>() is not { } screens)
        {
            return;
        }

        foreach (var screen in screens.AllScreens)
        {
            var face = screen.GameObject.FindChild("Face")?.GetComponent<Panel>();
            if (screen is VictoryScreen)
            {
                _victoryFace = face;
            }
            else if (screen is DefeatScreen)
            {
                _defeatFace = face;
            }
        }
    }

    /// <summary>One frame of the run; on the frame the level is won the best time is kept.</summary>
    public void Observe(World world, LevelInitializer level, int stack, int fightsWon, int fightsLost)
    {
        var before = _summary.Outcome;
        var outcome = level.LevelEvents?.Outcome ?? LevelOutcome.Playing;
        _summary.Observe(world.Time.Time, outcome, level.TilesOf(Owner.Player), level.PilePosition(Owner.Player) != null, stack, fightsWon, fightsLost);
        if (before == LevelOutcome.Playing && _summary.Outcome == LevelOutcome.Won && _buildIndex > 0)
        {
            var milliseconds = (int)Math.Min(int.MaxValue, Math.Round(_summary.Seconds * 1000.0));
            var best = world.Prefs.GetInt(_bestKey, 0);
            if (best <= 0 || milliseconds < best)
            {
                _newBest = true;
                if (!_practice)
                {
                    world.Prefs.SetInt(_bestKey, milliseconds);
                    world.Prefs.Save();
                }
            }
        }
    }

    /// <summary>The face of the end card that is up, once the outcome is decided; null otherwise.</summary>
    public Panel? ShownCard => _summary.Outcome == LevelOutcome.Playing ? null
        : _victoryFace is { Visible: true } ? _victoryFace : _defeatFace is { Visible: true } ? _defeatFace : null;

    /// <summary>The summary's lines, made when the card first shows.</summary>
    public IReadOnlyList<string> Lines(World world)
    {
        if (!_linesMade)
        {
            MakeLines(world);
        }

        return _lines;
    }

    /// <summary>Draws the summary on whichever end card is up.</summary>
    public void Draw(World world, Vector2 window, TextPainter text)
    {
        if (ShownCard is not { } face || face.Canvas is not { } canvas)
        {
            return;
        }

        if (!_linesMade)
        {
            MakeLines(world);
        }

        var scale = CanvasScale.ScaleFor(canvas, window);
        var r = face.ComputeRect(CanvasScale.SizeFor(canvas, window));
        var top = (r.Y + ScreenTemplate.SummaryTop) * scale;
        var step = ScreenTemplate.SummaryHeight / _lines.Length * scale;
        var size = 26f * scale;
        var ink = new Raylib_cs.Color(40, 52, 76, 255);
        for (var i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            var extent = text.Measure(line, size);
            text.Draw(line, new Vector2((r.X + r.Width * 0.5f) * scale - extent.X * 0.5f, top + step * (i + 0.5f) - extent.Y * 0.5f), size, ink);
        }
    }

    /// <summary>Made once, when the card first shows: the figures do not change after the decision.</summary>
    private void MakeLines(World world)
    {
        var s = _summary;
        var best = world.Prefs.GetInt(_bestKey, 0);
        _lines[0] = $"Time {LevelSummary.TimeText(s.Seconds)}";
        _lines[1] = $"Tiles {s.TilesAtEnd} at the end, {s.TilesMost} at most";
        _lines[2] = $"Fights {s.FightsWon} won, {s.FightsLost} lost";
        _lines[3] = $"Piles taken {s.PilesTaken}";
        _lines[4] = _daily
            ? _newBest ? "New best time today!" : best > 0 ? $"Today's best {LevelSummary.TimeText(best / 1000.0)}" : "Today's best: not won yet"
            : _newBest ? (_practice ? "Best time: this one (practice, not kept)" : "New best time!")
            : best > 0 ? $"Best time {LevelSummary.TimeText(best / 1000.0)}" : "Best time: not won yet";
        _linesMade = true;
    }
}
