using System.Runtime.InteropServices;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Asks the X server, before raylib does, whether it can be reached and offers OpenGL (GLX). raylib cannot
/// back out of a window it failed to open, so the program must not ask it to open one that cannot be had.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>Null when the display named by DISPLAY answers and has GLX, else what is wrong.</summary>
    public static string? Problem(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException e)
        {
            return DisplayCheck.LibraryMissing(e);
        }

        if (connection == IntPtr.Zero)
        {
            return $"Stackfield could not reach the X display '{display}' (is the X server running, and may this user use it?).\n" + DisplayCheck.Advice;
        }

        try
        {
            return glXQueryExtension(connection, out _, out _) ? null : DisplayCheck.WindowFailed(display);
        }
        catch (DllNotFoundException e)
        {
            return DisplayCheck.LibraryMissing(e);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
