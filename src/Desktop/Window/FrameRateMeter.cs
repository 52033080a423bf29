using System.Diagnostics;
using System.Globalization;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Counts drawn frames over real time (after a short warm-up) for the report printed at exit, with the
/// managed memory the main thread allocated per frame meanwhile (the game's frames and the drawing) and the
/// processor time the whole process used per frame (every thread, the graphics driver's included).
/// </summary>
internal sealed class FrameRateMeter
{
    /// <summary>Frames left out at the start, while shaders compile and meshes upload.</summary>
    public const int WarmUpFrames = 10;

    private readonly Stopwatch _watch = new();
    private long _lastTicks;
    private int _frames;
    private double _slowest;
    private long _allocatedAtStart;
    private TimeSpan _processorAtStart;

    public int Frames => _frames;

    public double Seconds => _watch.Elapsed.TotalSeconds;

    public void FrameDrawn()
    {
        _frames++;
        if (_frames == WarmUpFrames)
        {
            _watch.Start();
            _lastTicks = 0;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _processorAtStart = ProcessorTime();
            return;
        }

        if (_frames > WarmUpFrames)
        {
            var now = _watch.ElapsedTicks;
            _slowest = Math.Max(_slowest, (now - _lastTicks) / (double)Stopwatch.Frequency);
            _lastTicks = now;
        }
    }

    public string Report()
    {
        var measured = _frames - WarmUpFrames;
        if (measured <= 0 || Seconds <= 0)
        {
            return $"frames drawn: {_frames}";
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)measured;
        var processor = (ProcessorTime() - _processorAtStart).TotalMilliseconds / measured;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames drawn: {_frames}; average {measured / Seconds:0.0} fps over the last {measured} frames ({Seconds:0.0} s), slowest frame {_slowest * 1000:0.0} ms, {processor:0.00} ms processor time per frame, {allocated:0} bytes allocated per frame");
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
