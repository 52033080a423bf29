using Raylib_cs;

namespace Stackfield.Desktop.Window;

/// <summary>
/// How fast the window goes: never faster than the display refreshes (60 frames a second where the refresh rate is
/// unknown, as under a virtual display, where vsync does nothing) unless the command line lifted the cap for
/// measuring, and each frame's time for the engine. A screenshot run steps exact sixtieths, so the picture does not
/// depend on how fast the machine draws.
/// </summary>
internal sealed class FramePacing(bool uncapped, bool exactSixtieths)
{
    private readonly FrameClock _clock = new();

    public void ApplyFrameCap()
    {
        if (uncapped)
        {
            Raylib.SetTargetFPS(0);
            return;
        }

        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(FrameCap.For(refresh));
    }

    /// <summary>The time the next frame steps.</summary>
    public float NextFrameTime() => exactSixtieths ? 1f / 60f : _clock.Tick();

    /// <summary>A frame left undrawn: waits until the next look for input, then takes in what came.</summary>
    public static void Rest()
    {
        Raylib.WaitTime(1.0 / IdleRest.ChecksPerSecond);
        Raylib.PollInputEvents();
    }
}
