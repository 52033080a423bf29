namespace Game.Level.Analytics;

/// <summary>The social service: initialisation and app-activation reports.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs when it has finished trying, successfully or not.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
