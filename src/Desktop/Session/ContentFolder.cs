using Game.Authoring;
using Game.Boot;

namespace Stackfield.Desktop.Session;

/// <summary>Where the program's content (levels, fonts) is: the desktop program's content locator.</summary>
internal sealed class ContentFolder : IContentLocator
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    public static readonly ContentFolder Program = new();

    public string? FindContentDirectory() => Locate();

    /// <summary>
    /// The game's content folder: <c>content/</c> with <c>game.json</c> beside the program or in a parent folder of
    /// the program or of the working folder; else the copy that the build puts beside the program (which holds at
    /// least the font); else null.
    /// </summary>
    public static string? Locate()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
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

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : null;
    }
}
