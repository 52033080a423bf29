using Raylib_cs;

namespace Stackfield.Desktop.Icon;

/// <summary>The icon handed to raylib: written as a PNG file, or set as the window's icon.</summary>
internal static class IconImage
{
    /// <summary>Writes the icon as a PNG; false when the file could not be written.</summary>
    public static bool Save(string path, int size = IconPicture.DefaultSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return With(size, image => Raylib.ExportImage(image, path));
    }

    /// <summary>Sets the icon of the open window (the taskbar and window switcher show it).</summary>
    public static void SetOnWindow() => With(64, image =>
    {
        Raylib.SetWindowIcon(image);
        return true;
    });

    private static unsafe bool With(int size, Func<Image, bool> use)
    {
        var pixels = IconPicture.Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
    }
}
