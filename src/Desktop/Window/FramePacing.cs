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

    // the cap's time between frames (0: no cap) and when the next frame is due
    private double _period;
    private double _due;

    public void ApplyFrameCap()
    {
        // raylib's own cap waits out each frame on its own, so a frame slower than the cap always costs the rate;
        // the window keeps a schedule instead (WaitForNextFrame)
        Raylib.SetTargetFPS(0);
        _period = uncapped ? 0.0 : 1.0 / FrameCap.For(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        _due = Raylib.GetTime();
    }

    /// <summary>After a drawn frame: waits until the next frame is due by the cap's schedule.</summary>
    public void WaitForNextFrame()
    {
        if (_period <= 0.0)
        {
            return;
        }

        var wait = Schedule(ref _due, Raylib.GetTime(), _period);
        if (wait > 0.0)
        {
            Raylib.WaitTime(wait);
        }
    }

    /// <summary>
    /// How long to wait from <paramref name="now"/> for the frame after the one due at <paramref name="due"/>, which
    /// moves on by a <paramref name="period"/>: a frame that came late is made up by the next ones not waiting, up to
    /// one period behind; further behind (a slow stretch, a rest), the schedule starts again from now.
    /// </summary>
    public static double Schedule(ref double due, double now, double period)
    {
        due += period;
        if (due > now)
        {
            return due - now;
        }

        if (now - due > period)
        {
            due = now;
        }

        return 0.0;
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
