using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>Attribution events written to the local analytics log of the world it was made for.</summary>
public sealed class LocalAttributionEvents(World world) : IAttributionEvents
{
    public const string ServiceName = "attribution";

    public void Start() => AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "start"));

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        // copied: the facade clears and refills its one parameter map for every event
        AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "event") { Name = eventName, Parameters = new Dictionary<string, string>(parameters) });
}
