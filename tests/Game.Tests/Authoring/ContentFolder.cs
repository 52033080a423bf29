namespace Game.Tests.Authoring;

/// <summary>The repository's content folder, found by walking up from the test assembly's folder.</summary>
internal static class ContentFolder
{
    public static readonly string Path = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var content = System.IO.Path.Combine(folder.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(content, "game.json")))
            {
                return content;
            }
        }

        throw new InvalidOperationException("No content/game.json above " + AppContext.BaseDirectory);
    }

    /// <summary>Every level file shipped, relative to the content folder, as game.json names them.</summary>
    public static IEnumerable<string> LevelFiles() =>
        Directory.EnumerateFiles(System.IO.Path.Combine(Path, "levels"), "*.json")
            .Select(file => "levels/" + System.IO.Path.GetFileName(file))
            .Order(StringComparer.Ordinal);
}
