using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>The three outside services the analytics facade reports to.</summary>
public sealed record AnalyticsServices(IProgressionEvents Progression, IAttributionEvents Attribution, IAppActivation Activation)
{
    /// <summary>Services that write every event to <paramref name="world"/>'s <see cref="AnalyticsSink"/>: a local log instead of the real clients.</summary>
    public static AnalyticsServices Local(World world) =>
        new(new LocalProgressionEvents(world), new LocalAttributionEvents(world), new LocalAppActivation(world));
}
