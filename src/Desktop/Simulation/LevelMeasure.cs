using Game.Authoring.Generation;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// Makes a generated level and measures it before it is played, reporting how far it has got (0 to 1) for a
/// "preparing the level" screen. The measure against the novice player model is not built yet: for now this is the
/// generator's checked level alone, and it says so on <paramref name="log"/>.
/// </summary>
internal static class LevelMeasure
{
    /// <exception cref="LevelGenerationException">No draw passed the checks within the generator's budget.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    public static GeneratedLevel Make(int seed, double target, TextWriter? log = null, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        log?.WriteLine("Stackfield: warning: the generated level is checked but not yet measured against the novice player");
        var level = LevelGenerator.Generate(seed, target);
        progress?.Report(1.0);
        return level;
    }
}
