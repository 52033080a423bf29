namespace Game.Authoring.Generation;

/// <summary>
/// How hard a generated level is made: the number of rivals, and one hardness from 0 (the rivals as slow, small and
/// late as the generator makes them) to 1 (as fast, big and quick as it makes them) that every rival setting follows in
/// a straight line; docs/level-design.md has the table. <see cref="For"/> is the first guess for a target win share;
/// the measure (LevelMeasure in the desktop program) then moves the hardness, and the rivals, until a novice wins as
/// often as wished.
/// </summary>
public sealed record DifficultyKnobs
{
    public const int FewestRivals = 1;

    public const int MostRivals = 5;

    public required int Rivals { get; init; }

    /// <summary>0 to 1; the rival settings below follow it.</summary>
    public required double Hardness { get; init; }

    public int RivalStartingStack => (int)Math.Round(5.0 + Hardness * 25.0, MidpointRounding.AwayFromZero);

    public double RivalSpeed => Round2(3.5 + Hardness * 1.6);

    public double RivalCaptureRadius => Round2(1.2 + Hardness * 0.3);

    public int AttackMargin => (int)Math.Round(12.0 - Hardness * 6.0, MidpointRounding.AwayFromZero);

    public double RivalStartingDelay => Round2(4.5 - Hardness * 2.0);

    /// <summary>
    /// The least hex steps the generator tries to keep between two start tiles: closer the more rivals there are (so
    /// that they fit), never with the hardness, so that a draw keeps its field and starts whatever hardness it is given.
    /// </summary>
    public int StartSpacing => 10 - Rivals;

    /// <summary>The settings of <paramref name="rivals"/> rivals at <paramref name="hardness"/>, both clamped to their range.</summary>
    public static DifficultyKnobs Of(int rivals, double hardness) => new()
    {
        Rivals = Math.Clamp(rivals, FewestRivals, MostRivals),
        Hardness = Math.Round(Math.Clamp(hardness, 0.0, 1.0), 3, MidpointRounding.AwayFromZero),
    };

    /// <summary>
    /// How much the logit of a novice's win share falls from hardness 0 to hardness 1, about the same whatever the field:
    /// the measure moves the hardness by it.
    /// </summary>
    public const double Slope = 4.0;

    /// <summary>The logit of a novice's win share at hardness 0, by rival count (one to five), over the shapes.</summary>
    private static readonly double[] EasiestLogit = [2.5, 1.8, 0.8, 0.3, 0.0];

    /// <summary>
    /// The first guess for a target win share, 0 to 1 (clamped): one rival from about 64 % up, a rival more for every
    /// 22 points below (four at most: more rivals cost more to measure, and the measure adds the fifth where needed),
    /// and the hardness at which that many rivals are expected to be beaten as often as wished.
    /// </summary>
    public static DifficultyKnobs For(double target)
    {
        var aim = Math.Clamp(target, 0.03, 0.97);
        var rivals = Math.Clamp(1 + (int)Math.Round((0.75 - aim) * 4.5, MidpointRounding.AwayFromZero), FewestRivals, MostRivals);
        return For(target, rivals);
    }

    /// <summary>The first guess of the hardness for a target with a given number of rivals (clamped to the range).</summary>
    public static DifficultyKnobs For(double target, int rivals)
    {
        var aim = Math.Clamp(target, 0.03, 0.97);
        rivals = Math.Clamp(rivals, FewestRivals, MostRivals);
        return Of(rivals, (EasiestLogit[rivals - 1] - Math.Log(aim / (1 - aim))) / Slope);
    }

    internal static double Round2(double value) => Math.Round(value, 2, MidpointRounding.AwayFromZero);
}
