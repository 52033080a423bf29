using Raylib_cs;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Window;

/// <summary>Pictures of the finished frame: the one a <c>--screenshot</c> run asks for, and F12's.</summary>
internal sealed class WindowScreenshot(TextWriter output, TextWriter errors)
{
    /// <summary>Reads the finished frame back (before it is shown) and writes it as a PNG.</summary>
    public bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Stackfield: could not make the folder for the screenshot {path}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            output.WriteLine($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        else
        {
            errors.WriteLine($"Stackfield: could not write the screenshot {path}");
        }

        return saved;
    }

    /// <summary>A new file in the pictures folder for F12.</summary>
    public static string NewPath()
    {
        var folder = UserFolders.Current().Pictures;
        Directory.CreateDirectory(folder);
        return ScreenshotFolder.NewFile(folder, DateTime.Now, File.Exists);
    }
}
