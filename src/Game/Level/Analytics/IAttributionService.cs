namespace Game.Level.Analytics;

/// <summary>The attribution service: named events with text parameters.</summary>
public interface IAttributionService
{
    void Start();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}
