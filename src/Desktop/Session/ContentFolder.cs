using Game.Boot;

namespace Stackfield.Desktop.Session;

/// <summary>Where the program's content (levels, fonts) is.</summary>
internal static class ContentFolder
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>
    /// The game's content folder, else the copy that the build puts beside the program (which holds at
    /// least the font), else null.
    /// </summary>
    public static string? Locate()
    {
        try
        {
            return GameBoot.FindContentDirectory();
        }
        catch (DirectoryNotFoundException)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "content");
            return Directory.Exists(beside) ? beside : null;
        }
    }
}
