using Game.Authoring.Loading;
using Game.Boot;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Where the program's content (levels, fonts) is: the <c>content</c> folder beside the program, which the build
/// copies there and every archive carries. Never looked for through the working folder, so the game starts the
/// same from any folder and from a desktop launcher. The desktop program's content locator.
/// </summary>
internal sealed class ContentFolder : IContentLocator
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    public static readonly ContentFolder Program = new();

    /// <summary>The folder that is looked for: <c>content</c> beside the program.</summary>
    public static string Expected => In(AppContext.BaseDirectory);

    public string? FindContentDirectory() => Locate();

    /// <summary>The program's content folder, or null when it is missing or has no game file.</summary>
    public static string? Locate() => Find(AppContext.BaseDirectory);

    /// <summary>The content folder beside a program in <paramref name="programFolder"/>, or null.</summary>
    internal static string? Find(string programFolder)
    {
        var folder = In(programFolder);
        return File.Exists(Path.Combine(folder, LevelDataLoader.GameFileName)) ? folder : null;
    }

    private static string In(string programFolder) => Path.Combine(Path.GetFullPath(programFolder), "content");
}
