namespace Stackfield.Desktop.Window;

/// <summary>Tells, before raylib tries, whether a window can be opened, and what to say when it cannot.</summary>
internal static class DisplayCheck
{
    /// <summary>The other ways to start the game, named as this program is started (see <see cref="ProgramCommand"/>).</summary>
    public static string Advice => AdviceFor(ProgramCommand.IsPackaged);

    internal static string AdviceFor(bool packaged) =>
        $"Run it without a window:      {ProgramCommand.With("--headless --seconds 30", packaged)}\n" +
        $"or under a virtual display:   xvfb-run -a {ProgramCommand.With("", packaged)}";

    /// <summary>
    /// Null when an X display is named in the environment, else the message to print. The window is an X11
    /// window: on a Wayland desktop it opens through XWayland, which sets DISPLAY.
    /// </summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "Stackfield needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set).\n" + Advice
            : "Stackfield opens an X11 window, and this Wayland session has no XWayland (DISPLAY is not set).\n" + Advice;
    }

    public static string WindowFailed(string? display) =>
        $"Stackfield could not open its window on display '{display ?? "(none)"}': the display refused an OpenGL 3.3 window " +
        "(is the X server running, and are the Mesa GL drivers installed?).\n" + Advice;

    public static string LibraryMissing(Exception e) =>
        $"Stackfield could not load the libraries its window needs ({e.Message}).\n" +
        "On Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1\n" + Advice;
}
