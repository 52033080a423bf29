namespace Game.Authoring.Generation;

/// <summary>
/// What the target win share turns into. Every knob runs in a straight line between its value at a target of 1
/// (the player should always win) and at 0 (the player should never win); docs/level-design.md has the table.
/// The ends are guesses from the shipped levels' tuning, not yet fitted to a measured win share.
/// </summary>
public sealed record DifficultyKnobs
{
    public required int Rivals { get; init; }

    public required int RivalStartingStack { get; init; }

    public required double RivalSpeed { get; init; }

    public required double RivalCaptureRadius { get; init; }

    public required int AttackMargin { get; init; }

    public required double RivalStartingDelay { get; init; }

    /// <summary>The least hex steps the generator tries to keep between two start tiles.</summary>
    public required int StartSpacing { get; init; }

    /// <param name="target">The wished share of games the player wins, 0 to 1 (clamped).</param>
    public static DifficultyKnobs For(double target)
    {
        var hard = 1.0 - Math.Clamp(target, 0.0, 1.0);
        return new DifficultyKnobs
        {
            Rivals = 1 + (int)Math.Round(hard * 4.0, MidpointRounding.AwayFromZero),
            RivalStartingStack = (int)Math.Round(12.0 + hard * 28.0, MidpointRounding.AwayFromZero),
            RivalSpeed = Round2(4.3 + hard * 1.9),
            RivalCaptureRadius = Round2(1.3 + hard * 0.5),
            AttackMargin = (int)Math.Round(10.0 - hard * 8.0, MidpointRounding.AwayFromZero),
            RivalStartingDelay = Round2(3.0 - hard * 1.5),
            StartSpacing = (int)Math.Round(9.0 - hard * 4.0, MidpointRounding.AwayFromZero),
        };
    }

    internal static double Round2(double value) => Math.Round(value, 2, MidpointRounding.AwayFromZero);
}
