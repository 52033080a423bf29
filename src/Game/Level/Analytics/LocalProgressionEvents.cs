using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>Progression events written to the local analytics log of the world it was made for.</summary>
public sealed class LocalProgressionEvents(World world) : IProgressionEvents
{
    public const string ServiceName = "progression";

    public void Initialize() => AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "initialize"));

    public void AddProgressionEvent(ProgressionStatus status, string progression) =>
        AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "progression") { Status = status.ToString(), Name = progression });
}
