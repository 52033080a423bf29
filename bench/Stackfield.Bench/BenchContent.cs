/*
 * Climbs from each starting folder to the root and takes the nearest content folder that holds the
 * game file.
 */
using Game.Authoring.Loading;

namespace Stackfield.Bench;

/// <summary>The repository's content folder, found above the benchmark's folder or the working folder.</summary>
internal static class BenchContent
{
    /// <summary>
    /// Searched once, at type initialization, so a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Directory { get; } = Find();

    private static string Find()
    {
        // System.IO is spelled out because this class's own Directory property hides the framework
        // type.
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, LevelDataLoader.GameFileName)))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException($"No content/{LevelDataLoader.GameFileName} above {AppContext.BaseDirectory}");
    }
}
