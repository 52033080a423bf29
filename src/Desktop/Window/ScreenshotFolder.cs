using System.Globalization;

namespace Stackfield.Desktop.Window;

/// <summary>The names F12 saves its pictures under (the folder is <see cref="Session.UserFolders.Pictures"/>).</summary>
internal static class ScreenshotFolder
{
    /// <summary>A file name in <paramref name="folder"/> from the time, made unique with a counter.</summary>
    public static string NewFile(string folder, DateTime now, Func<string, bool> fileExists)
    {
        var stem = "stackfield-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; fileExists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }

        return path;
    }
}
