namespace Game.Level.Analytics;

/// <summary>Attribution events written to the local analytics log.</summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string ServiceName = "attribution";

    public void Start() => AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "start"));

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        // copied: the facade clears and refills its one parameter map for every event
        AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "event") { Name = eventName, Parameters = new Dictionary<string, string>(parameters) });
}
