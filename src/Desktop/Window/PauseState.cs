using Stackfield.Engine;

namespace Stackfield.Desktop.Window;

/// <summary>Pausing from the window: time stops, and resuming brings back the time scale there was.</summary>
internal sealed class PauseState
{
    private float _resumeScale = 1f;

    public bool IsPaused { get; private set; }

    public void Toggle(GameClock clock)
    {
        if (IsPaused)
        {
            IsPaused = false;
            clock.TimeScale = _resumeScale;
            return;
        }

        IsPaused = true;
        _resumeScale = clock.TimeScale;
        clock.TimeScale = 0f;
    }

    /// <summary>
    /// Keeps time stopped while paused. Game code that set a new time scale meanwhile (a slow motion that
    /// ends on unscaled time) gets that scale when the game resumes.
    /// </summary>
    /// <summary>Pauses or plays on as a recorded frame says, then holds the pause like <see cref="Hold"/>.</summary>
    public void Follow(bool paused, GameClock clock)
    {
        if (paused != IsPaused)
        {
            Toggle(clock);
        }

        Hold(clock);
    }

    public void Hold(GameClock clock)
    {
        if (IsPaused && clock.TimeScale != 0f)
        {
            _resumeScale = clock.TimeScale;
            clock.TimeScale = 0f;
        }
    }
}
