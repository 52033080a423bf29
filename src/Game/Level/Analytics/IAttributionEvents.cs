namespace Game.Level.Analytics;

/// <summary>The outside service that takes attribution events: named events with text parameters.</summary>
public interface IAttributionEvents
{
    void Start();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}
