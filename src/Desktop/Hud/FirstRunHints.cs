using System.Numerics;

namespace Stackfield.Desktop.Hud;

/// <summary>
/// The hints of a first run, one at a time: walk, then buy, then what walking off your land costs, then refill. Each
/// goes away once the player has done it: walked a little way, spent units on tiles, read the cost (shown for a few
/// seconds while there are units to spend) and then stopped spending for a moment, taken units in from a pile. A new
/// player often spends the whole stack in the first second: the cost hint then waits under the out-of-units line and
/// shows again once the stack is refilled (the refill hint is then left out, its lesson learnt).
/// </summary>
internal sealed class FirstRunHints
{
    /// <summary>Ground distance that counts as having walked.</summary>
    public const float WalkDistance = 1.5f;

    /// <summary>How long the stack must stay as it is (the player back on its land) before the cost hint is done.</summary>
    public const double SecondsWithoutSpending = 2.0;

    /// <summary>How long the cost hint is shown, at least, while the player has units (the only time the HUD shows hints).</summary>
    public const double CostHintSeconds = 4.0;

    public static readonly string[] Texts =
    [
        "Drag with the mouse, or hold W A S D, to walk",
        "Walk to the edge of your land: new tiles cost units from your stack",
        "Every step off your land costs a unit: turn back before your stack runs out",
        "Out of units? Walk into the pile on your land to refill",
    ];

    /// <summary>The walk hint with the walk keys in force (up, left, down, right).</summary>
    public static string WalkText(Game.Level.Preferences.KeyBindings keys) =>
        $"Drag with the mouse, or hold {keys.WalkUp} {keys.WalkLeft} {keys.WalkDown} {keys.WalkRight}, to walk";

    private Vector3? _start;
    private int _lastStack = -1;
    private double _spentAt;
    private double _lastNow;
    private double _costShown;
    private bool _refilled;

    public FirstRunHints(bool show) => Step = show ? 0 : Texts.Length;

    /// <summary>Index of the hint shown now; <see cref="Texts"/>.Length once all are done.</summary>
    public int Step { get; private set; }

    public bool Done => Step >= Texts.Length;

    public string? Current => Done ? null : Texts[Step];

    /// <summary>
    /// One frame of the human character: where it stands, its stack, and whether it is free to move (not spawning,
    /// dead or frozen), at <paramref name="now"/> seconds. Nothing counts while it is held.
    /// </summary>
    public void Observe(Vector3 position, int stack, bool free, double now = 0.0)
    {
        if (Done || !free)
        {
            _lastStack = -1;
            return;
        }

        _start ??= position;
        var last = _lastStack;
        var lastNow = _lastNow;
        _lastStack = stack;
        _lastNow = now;
        switch (Step)
        {
            case 0 when Ground(position - _start.Value) >= WalkDistance:
                Step++;
                break;
            case 1 when last >= 0 && stack < last:
                Step++;
                _spentAt = now;
                break;
            case 2:
                if (last >= 0 && stack > last)
                {
                    _refilled = true;
                }
                else if (last >= 0 && stack < last)
                {
                    _spentAt = now;
                }

                // the hint is on screen only while there are units
                if (stack > 0 && last > 0)
                {
                    _costShown += now - lastNow;
                }

                if (stack > 0 && _costShown >= CostHintSeconds && now - _spentAt >= SecondsWithoutSpending)
                {
                    Step += _refilled ? 2 : 1;
                }

                break;
            case 3 when last >= 0 && stack > last:
                Step++;
                break;
        }
    }

    private static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
