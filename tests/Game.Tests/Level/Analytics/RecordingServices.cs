/*
 * Stands in for the three outside services at once, so that a single list holds the calls to all
 * of them and a test can check their order across services. Each service method appends a line of
 * text; the social start also sets its flag as the test chose.
 */
using Game.Level.Analytics;

namespace Game.Tests.Level.Analytics;

/// <summary>Outside services that write down every call, in order; the social service initialises or fails as told.</summary>
internal sealed class RecordingServices : IProgressionEvents, IAttributionEvents, IAppActivation
{
    public List<string> Calls { get; } = new();

    public bool SocialInitializes { get; set; } = true;

    public bool IsInitialized { get; set; }

    public AnalyticsServices AsServices() => new(this, this, this);

    void IProgressionEvents.Initialize() => Calls.Add("analytics initialize");

    public void AddProgressionEvent(ProgressionStatus status, string progression) => Calls.Add($"progression {status} {progression}");

    public void Start() => Calls.Add("attribution start");

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add($"attribution {eventName} {string.Join(";", parameters.Select(p => $"{p.Key}={p.Value}"))}");

    /// <summary>
    /// Calls back even when the start fails, and before returning, so a caller has to read
    /// IsInitialized to learn the outcome.
    /// </summary>
    void IAppActivation.Initialize(Action onInitialized)
    {
        Calls.Add("social initialize");
        IsInitialized = SocialInitializes;
        onInitialized();
    }

    public void ActivateApp() => Calls.Add("social activate");
}
