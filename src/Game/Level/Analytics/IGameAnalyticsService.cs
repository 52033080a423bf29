namespace Game.Level.Analytics;

/// <summary>The game-analytics service: progression events.</summary>
public interface IGameAnalyticsService
{
    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string progression);
}
