using System.Globalization;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Endless, from the title screen: generated levels one after another, each made when it is reached, the target
/// falling from 85 % at depth 1 to 15 % at depth 20 and holding there. A won level goes on to the next depth, a lost
/// one is played again at the same depth; there is no last depth, every depth has a seed of its own in the run. The
/// deepest level reached is kept with the preferences (<see cref="BestDepthKey"/>).
/// </summary>
/// <param name="runSeed">The run's seed: every run its own ladder, the same seed the same ladder.</param>
internal sealed class EndlessRun(int runSeed)
{
    /// <summary>The depth from which the target holds.</summary>
    public const int HoldFrom = 20;

    public const double FirstTarget = 0.85;

    public const double HeldTarget = 0.15;

    /// <summary>The preference key of the deepest Endless level reached.</summary>
    public const string BestDepthKey = "endlessBest";

    /// <summary>The depth being played or made, 1 for the first.</summary>
    public int Depth { get; private set; } = 1;

    /// <summary>The level of the depth being played or made.</summary>
    public GeneratedRun Current => RunAt(runSeed, Depth);

    /// <summary>The level was won: on to the next depth.</summary>
    public GeneratedRun Won()
    {
        Depth = checked(Depth + 1);
        return Current;
    }

    /// <summary>The target of a depth: a straight line from 85 % at depth 1 to 15 % at depth 20, then 15 %.</summary>
    public static double TargetAt(int depth) =>
        depth >= HoldFrom ? HeldTarget : Math.Round(FirstTarget - (FirstTarget - HeldTarget) * (depth - 1) / (HoldFrom - 1), 3);

    /// <summary>The generator's seed of a depth in the Endless run of <paramref name="runSeed"/>.</summary>
    public static int SeedAt(int runSeed, int depth) => unchecked(runSeed * 7919 + depth);

    /// <summary>The level of a depth in the run of <paramref name="runSeed"/>.</summary>
    public static GeneratedRun RunAt(int runSeed, int depth) => new(SeedAt(runSeed, depth), TargetAt(depth), Depth: depth);

    /// <summary>How a depth's level is named, shown when it starts: "Endless 7".</summary>
    public static string NameAt(int depth) => $"Endless {depth.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The deepest level reached so far (0 before Endless was played).</summary>
    public static int BestDepth(PreferenceStore prefs) => prefs.GetInt(BestDepthKey, 0);

    /// <summary>A depth's level has started: keeps it when it is the deepest yet.</summary>
    public static void Reached(PreferenceStore prefs, int depth)
    {
        if (depth > BestDepth(prefs))
        {
            prefs.SetInt(BestDepthKey, depth);
            prefs.Save();
        }
    }
}
