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

    /// <summary>
    /// The parameters of the attribution event being sent from <paramref name="world"/>; cleared and refilled for every event.
    /// </summary>
    public static Dictionary<string, string> EventParameters(World world) => StateOf(world).Parameters;

    /// <summary>
    /// <paramref name="world"/>'s outside services: local stand-ins that write to its <see cref="AnalyticsSink"/> unless the
    /// host sets others.
    /// </summary>
    public static AnalyticsServices Services(World world)
    {
        var state = StateOf(world);
        return state.Services ??= AnalyticsServices.Local(world);
    }

    /// <summary>Gives <paramref name="world"/> other outside services.</summary>
    public static void UseServices(World world, AnalyticsServices services) =>
        StateOf(world).Services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>Once, in the start scene: starts the attribution service, then the progression service.</summary>
    public static void Initialize(World world)
    {
        var services = Services(world);
        services.Attribution.Start();
        services.Progression.Initialize();
    }

    /// <summary>When a level scene starts: an app activation, or first the activation service's initialisation.</summary>
    public static void StartSocial(World world)
    {
        var activation = Services(world).Activation;
        if (activation.IsInitialized)
        {
            activation.ActivateApp();
        }
        else
        {
            activation.Initialize(() => OnActivationInitialized(world, activation));
        }

        world.Log.Log($"{Sender} Initialized.");
    }

    public static void LogLevelStart(World world, int index) => LogLevelEvent(world, ProgressionStatus.Start, LevelStarted, index, LevelEvent);

    public static void LogLevelRestart(World world, int index) => LogLevelEvent(world, ProgressionStatus.Fail, LevelFailed, index, LevelEvent);

    public static void LogLevelComplete(World world, int index) => LogLevelEvent(world, ProgressionStatus.Complete, LevelComplete, index, SuccessEvent);

    public static string EventName(string levelEvent, int index) => $"{Sender}{levelEvent}{index}";

    private static void LogLevelEvent(World world, ProgressionStatus status, string levelEvent, int index, string attributionEvent)
    {
        var name = EventName(levelEvent, index);
        var services = Services(world);
        services.Progression.AddProgressionEvent(status, name);
        var parameters = EventParameters(world);
        parameters.Clear();
        parameters.Add(name, name);
        services.Attribution.SendEvent(attributionEvent, parameters);
        world.Log.Log(name);
    }

    private static void OnActivationInitialized(World world, IAppActivation activation)
    {
        if (activation.IsInitialized)
        {
            activation.ActivateApp();
        }
        else
        {
            world.Log.LogWarning("Veltrand Analytics: Failed to initialize the social service.");
        }
    }

    private static State StateOf(World world) =>
        (world ?? throw new ArgumentNullException(nameof(world), "Analytics reports belong to a world; name it.")).Local<State>();

    private sealed class State
    {
        public readonly Dictionary<string, string> Parameters = new();

        public AnalyticsServices? Services { get; set; }
    }
}
