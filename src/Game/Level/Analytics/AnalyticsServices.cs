namespace Game.Level.Analytics;

/// <summary>The three outside services the analytics facade reports to.</summary>
public sealed record AnalyticsServices(IGameAnalyticsService GameAnalytics, IAttributionService Attribution, ISocialService Social)
{
    /// <summary>Services that write every event to the <see cref="AnalyticsSink"/>: a local log instead of the real clients.</summary>
    public static AnalyticsServices Local() => new(new LocalGameAnalytics(), new LocalAttribution(), new LocalSocial());
}
