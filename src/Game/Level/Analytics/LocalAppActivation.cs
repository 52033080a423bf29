using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>App activation that initialises at once and writes its reports to the local analytics log of the world it was made for.</summary>
public sealed class LocalAppActivation(World world) : IAppActivation
{
    public const string ServiceName = "activation";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "initialize"));
        onInitialized();
    }

    public void ActivateApp() => AnalyticsSink.Write(world, new AnalyticsRecord(ServiceName, "activateApp"));
}
