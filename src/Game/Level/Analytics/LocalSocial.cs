namespace Game.Level.Analytics;

/// <summary>A social service that initialises at once and writes its reports to the local analytics log.</summary>
public sealed class LocalSocial : ISocialService
{
    public const string ServiceName = "social";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "initialize"));
        onInitialized();
    }

    public void ActivateApp() => AnalyticsSink.Write(new AnalyticsRecord(ServiceName, "activateApp"));
}
