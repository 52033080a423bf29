using System.Globalization;

namespace Stackfield.Desktop.Window;

/// <summary>Where F12 saves its pictures, and under which name.</summary>
internal static class ScreenshotFolder
{
    /// <summary>
    /// <c>$XDG_PICTURES_DIR</c> when it is an absolute path, else <c>~/Pictures</c> when it exists, else the
    /// game's data folder.
    /// </summary>
    public static string Choose(string? xdgPictures, string home, string dataFolder, Func<string, bool> directoryExists)
    {
        if (!string.IsNullOrWhiteSpace(xdgPictures) && Path.IsPathRooted(xdgPictures))
        {
            return xdgPictures;
        }

        var pictures = Path.Combine(home, "Pictures");
        return directoryExists(pictures) ? pictures : dataFolder;
    }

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
