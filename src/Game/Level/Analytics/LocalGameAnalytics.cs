/*
 * Turns each game-analytics call into one record passed straight to AnalyticsSink.Write, keeping
 * no state; a progression's status is written as the enum member's name, such as "Complete".
 */
namespace Game.Level.Analytics;

/// <summary>Game analytics written to the local analytics log.</summary>
public sealed class LocalGameAnalytics : IGameAnalyticsService
{
    public const string ServiceName = "gameAnalytics";

    public void Initialize() => AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "initialize"));

    public void AddProgressionEvent(ProgressionStatus status, string progression) =>
        AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "progression") { Status = status.ToString(), Name = progression });
}
