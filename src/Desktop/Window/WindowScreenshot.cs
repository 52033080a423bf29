using Raylib_cs;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Window;

/// <summary>Pictures of the finished frame: the one a <c>--screenshot</c> run asks for, and F12's.</summary>
internal sealed class WindowScreenshot(TextWriter output, TextWriter errors)
{
    /// <summary>
    /// Reads the finished frame back (before it is shown) and writes it as a PNG into a folder that is there: the command
    /// line refuses a <c>--screenshot</c> file in a missing folder, and F12's pictures folder is made when its name is.
    /// </summary>
    public bool Save(string path)
    {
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
