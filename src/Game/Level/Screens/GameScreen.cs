using Game.Level.Services;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.Reactive;
using Stackfield.Engine.UI;
using Veltrand.Runtime.Logging;

namespace Game.Level.Screens;

/// <summary>The in-game screen: its button, and the R key, reload the level.</summary>
public sealed class GameScreen : ScreenBase
{
    public const Key ReloadKey = Key.R;

    /// <summary>A score label; authored, not used.</summary>
    public Text? scoreText;

    /// <summary>Clear the developer console before a reload by key; authored.</summary>
    public bool clearConsoleOnReload;

    public override ScreenName Name => ScreenName.Ignore;

    public override void Initialize(LevelService levelService)
    {
        RequireButton().OnClick
            .Subscribe(levelService, static (_, service) => service.ReloadCurrentScene())
            .AddTo(this);
        World.EveryUpdate()
            .Where(this, static (_, screen) => screen.World.Keyboard.GetKeyDown(ReloadKey))
            .Subscribe((Screen: this, Service: levelService), static (_, s) => s.Screen.ReloadByKey(s.Service))
            .AddTo(this);
    }

    private void ReloadByKey(LevelService levelService)
    {
        if (clearConsoleOnReload)
        {
            Tools.ClearConsole();
        }

        levelService.ReloadCurrentScene();
    }
}
