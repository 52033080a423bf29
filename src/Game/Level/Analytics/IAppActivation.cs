namespace Game.Level.Analytics;

/// <summary>The outside service told when the app is activated (once it has initialised).</summary>
public interface IAppActivation
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs when it has finished trying, successfully or not.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
