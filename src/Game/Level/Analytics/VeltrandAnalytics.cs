using Stackfield.Engine.Core;

namespace Game.Level.Analytics;

/// <summary>
/// The one place through which the game reports its level flow: the level service starts the services and reports
/// level starts and restarts, the victory screen reports completions. Event names are <see cref="Sender"/>, the
/// event's constant and the level number: level 3 gives "Veltrand Analytics_LevelStarted_3".
/// </summary>
public static class VeltrandAnalytics
{
    public const string Sender = "Veltrand Analytics_";
    public const string LevelStarted = "LevelStarted_";
    public const string LevelComplete = "LevelComplete_";
    public const string LevelFailed = "LevelRestart_";

    /// <summary>Attribution event of a level start or restart.</summary>
    public const string LevelEvent = "af_level";

    /// <summary>Attribution event of a level completion.</summary>
    public const string SuccessEvent = "af_success";

    /// <summary>The parameters of the attribution event being sent; cleared and refilled for every event.</summary>
    /// <remarks>This and <see cref="Services"/> belong to the world current on the calling thread.</remarks>
    public static Dictionary<string, string> EventParameters => World.CurrentLocal<State>().Parameters;

    /// <summary>The outside services; local stand-ins that write to the <see cref="AnalyticsSink"/> unless the host sets others.</summary>
    public static AnalyticsServices Services
    {
        get => World.CurrentLocal<State>().Services;
        set => World.CurrentLocal<State>().Services = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Fresh local services and an empty parameter map.</summary>
    public static void Reset()
    {
        Services = AnalyticsServices.Local();
        EventParameters.Clear();
    }

    /// <summary>Once, in the start scene: starts the attribution service, then the game-analytics service.</summary>
    public static void Initialize()
    {
        Services.Attribution.Start();
        Services.GameAnalytics.Initialize();
    }

    /// <summary>When a level scene starts: an app activation, or first the social service's initialisation.</summary>
    public static void StartSocial()
    {
        var social = Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(() => OnSocialInitialized(social));
        }

        AnalyticsSink.Log.Log($"{Sender} Initialized.");
    }

    public static void LogLevelStart(int index) => LogLevelEvent(ProgressionStatus.Start, LevelStarted, index, LevelEvent);

    public static void LogLevelRestart(int index) => LogLevelEvent(ProgressionStatus.Fail, LevelFailed, index, LevelEvent);

    public static void LogLevelComplete(int index) => LogLevelEvent(ProgressionStatus.Complete, LevelComplete, index, SuccessEvent);

    public static string EventName(string levelEvent, int index) => $"{Sender}{levelEvent}{index}";

    private static void LogLevelEvent(ProgressionStatus status, string levelEvent, int index, string attributionEvent)
    {
        var name = EventName(levelEvent, index);
        Services.GameAnalytics.AddProgressionEvent(status, name);
        EventParameters.Clear();
        EventParameters.Add(name, name);
        Services.Attribution.SendEvent(attributionEvent, EventParameters);
        AnalyticsSink.Log.Log(name);
    }

    private static void OnSocialInitialized(ISocialService social)
    {
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            AnalyticsSink.Log.LogWarning("Veltrand Analytics: Failed to initialize the social service.");
        }
    }

    private sealed class State
    {
        public readonly Dictionary<string, string> Parameters = new();

        public AnalyticsServices Services { get; set; } = AnalyticsServices.Local();
    }
}
