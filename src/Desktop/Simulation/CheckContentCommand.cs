using Game.Authoring.Checking;

namespace Stackfield.Desktop.Simulation;

/// <summary>
/// <c>--check-content DIR</c>: every error and warning about the levels of a content folder, one per line, in the
/// level-data error format. Exit code 0 when there is nothing to say, 1 otherwise.
/// </summary>
internal static class CheckContentCommand
{
    public const string LevelsFolder = "levels";

    public static int Run(string folder, TextWriter output)
    {
        var problems = ContentChecker.Check(folder, LevelFilesIn(folder));
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        return problems.Count == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>The .json files below the folder's <c>levels/</c>, relative to the folder, with '/', in name order.</summary>
    public static IReadOnlyList<string> LevelFilesIn(string folder)
    {
        var levels = Path.Combine(folder, LevelsFolder);
        if (!Directory.Exists(levels))
        {
            return [];
        }

        return Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(folder, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
