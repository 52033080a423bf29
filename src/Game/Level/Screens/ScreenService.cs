using Game.Level.Services;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Game.Level.Screens;

/// <summary>
/// Owns the level's panels and shows one at a time. Once a victory or defeat screen is open, elimination notices and
/// hide requests are ignored. The panels are wired to the level service the first time it is published, whether in
/// answer to this service's request or when the level service starts.
/// </summary>
public sealed class ScreenService : Component
{
    private List<ScreenBase> _allScreens = new();
    private List<ScreenBase> _availableScreens = new();
    private bool _isFinalScreenOpen;

    /// <summary>Every panel below the service's object, hidden ones included, in hierarchy order.</summary>
    public IReadOnlyList<ScreenBase> AllScreens => _allScreens;

    public bool IsFinalScreenOpen => _isFinalScreenOpen;

    /// <summary>Hides every panel the service manages and shows the first one called <paramref name="name"/>; acts even over a final screen.</summary>
    public void ShowScreen(ScreenName name)
    {
        HideAvailableScreens();
        foreach (var screen in _availableScreens)
        {
            if (screen.Name == name)
            {
                screen.GameObject.SetActive(true);
                break;
            }
        }

        _isFinalScreenOpen = name is ScreenName.VictoryScreen or ScreenName.DefeatScreen;
    }

    public void ShowEliminationScreen(string killedPlayerName)
    {
        if (_isFinalScreenOpen)
        {
            return;
        }

        FirstEliminationScreen().ChangePlayerName(killedPlayerName);
        ShowScreen(ScreenName.PlayerEliminatedScreen);
    }

    public void HideScreens()
    {
        if (_isFinalScreenOpen)
        {
            return;
        }

        HideAvailableScreens();
    }

    protected override void Awake()
    {
        _allScreens = GameObject.GetComponentsInChildren<ScreenBase>(includeInactive: true);
        _availableScreens = _allScreens.Where(s => s.Name != ScreenName.Ignore).ToList();
        World.Broker.Receive<LevelService>()
            .Take(1)
            .Subscribe(this, static (levelService, self) => self.InitializeScreens(levelService))
            .AddTo(this);
        HideScreens();
        World.Broker.Publish(this);
    }

    protected override void Start() => World.Broker.Publish(new GetLevelServiceMessage());

    private void InitializeScreens(LevelService levelService)
    {
        foreach (var screen in _allScreens)
        {
            screen.Initialize(levelService);
        }
    }

    private void HideAvailableScreens()
    {
        foreach (var screen in _availableScreens)
        {
            screen.GameObject.SetActive(false);
        }
    }

    private PlayerEliminatedScreen FirstEliminationScreen()
    {
        foreach (var screen in _availableScreens)
        {
            if (screen is PlayerEliminatedScreen elimination)
            {
                return elimination;
            }
        }

        throw new InvalidOperationException($"The screen service on '{GameObject.Name}' has no elimination screen.");
    }
}
