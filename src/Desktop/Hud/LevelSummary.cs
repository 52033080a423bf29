using Game.Level.Events;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// The human's run through one level, gathered frame by frame from what the HUD sees: the time from the start to the
/// moment the outcome was decided, the tiles held then and at most, the fights won and lost and the piles taken.
/// </summary>
internal sealed class LevelSummary
{
    private double _startedAt;
    private bool _hadPile;
    private int _lastStack;

    public LevelOutcome Outcome { get; private set; }

    /// <summary>Game seconds from the level's start to the decision (so far, while playing).</summary>
    public double Seconds { get; private set; }

    public int TilesAtEnd { get; private set; }

    public int TilesMost { get; private set; }

    public int FightsWon { get; private set; }

    public int FightsLost { get; private set; }

    public int PilesTaken { get; private set; }

    /// <summary>A new level starts at game time <paramref name="now"/>.</summary>
    public void Reset(double now)
    {
        _startedAt = now;
        (_hadPile, _lastStack) = (false, 0);
        Outcome = LevelOutcome.Playing;
        (Seconds, TilesAtEnd, TilesMost, FightsWon, FightsLost, PilesTaken) = (0, 0, 0, 0, 0, 0);
    }

    /// <summary>
    /// One frame: the outcome, the human's tiles, whether its pile lies on the field, its stack, and the fights it has
    /// won and lost so far. Nothing changes once the outcome is decided (the won field's recolouring is not the player's).
    /// </summary>
    public void Observe(double now, LevelOutcome outcome, int tiles, bool hasPile, int stack, int fightsWon, int fightsLost)
    {
        if (Outcome != LevelOutcome.Playing)
        {
            return;
        }

        Seconds = Math.Max(0.0, now - _startedAt);
        TilesAtEnd = tiles;
        TilesMost = Math.Max(TilesMost, tiles);
        (FightsWon, FightsLost) = (fightsWon, fightsLost);
        // the pile went and the stack grew: it was taken (a pile burst by a bomb leaves the stack as it was)
        if (_hadPile && !hasPile && stack > _lastStack)
        {
            PilesTaken++;
        }

        (_hadPile, _lastStack) = (hasPile, stack);
        Outcome = outcome;
    }

    /// <summary>"1:05.3" for 65.3 seconds.</summary>
    public static string TimeText(double seconds)
    {
        var tenths = (long)Math.Round(Math.Max(0.0, seconds) * 10.0);
        var minutes = tenths / 600;
        var rest = (tenths % 600) / 10.0;
        return minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + rest.ToString("00.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
