using Stackfield.Engine.Core;

namespace Stackfield.Engine.Time;

/// <summary>
/// Frame time as the game sees it. Advanced only by <see cref="World.Step"/>; nothing reads the wall clock.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the world started, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled time since the world started, in seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game time reached by the fixed steps, in seconds.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Length of one fixed step in game time, in seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames played so far (paused frames do not count); the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>0 stops game time, 1 is normal speed. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames stepped while the world was paused; they do not count in <see cref="FrameCount"/>.</summary>
    public long PausedFrameCount { get; private set; }

    internal void Advance(float unscaledDeltaTime, bool paused = false)
    {
        UnscaledDeltaTime = unscaledDeltaTime;
        UnscaledTime += unscaledDeltaTime;
        if (paused)
        {
            DeltaTime = 0f;
            PausedFrameCount++;
            return;
        }

        DeltaTime = unscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
