namespace Game.Level.Analytics;

/// <summary>The outside service that counts progression: level starts, restarts and completions.</summary>
public interface IProgressionEvents
{
    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string progression);
}
