using System.Diagnostics;

namespace Stackfield.Desktop.Window;

/// <summary>Real time between drawn frames, as the engine's frame time: at most 0.1 s after a stall.</summary>
internal sealed class FrameClock
{
    public const float MaxFrameTime = 0.1f;
    public const float FirstFrameTime = 1f / 60f;

    private readonly Stopwatch _watch = new();
    private long _last = -1;

    /// <summary>Seconds since the last call (a sixtieth on the first), clamped to <see cref="MaxFrameTime"/>.</summary>
    public float Tick()
    {
        if (!_watch.IsRunning)
        {
            _watch.Start();
        }

        var now = _watch.ElapsedTicks;
        var seconds = _last < 0 ? FirstFrameTime : (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return Clamp(seconds);
    }

    public static float Clamp(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxFrameTime) : MaxFrameTime;
}
