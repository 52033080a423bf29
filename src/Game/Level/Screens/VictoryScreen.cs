using Game.Level.Analytics;
using Game.Level.Services;
using R3;
using Stackfield.Engine.Reactive;

namespace Game.Level.Screens;

/// <summary>The victory panel: its button reports the level complete and goes on to the next level.</summary>
public sealed class VictoryScreen : ScreenBase
{
    public override ScreenName Name => ScreenName.VictoryScreen;

    protected override bool FocusesButton => true;

    public override void Initialize(LevelService levelService) =>
        RequireButton().OnClick
            .Subscribe(levelService, static (_, service) =>
            {
                VeltrandAnalytics.LogLevelComplete(service.World, service.GetLevelsPlayed());
                service.LoadNextScene();
            })
            .AddTo(this);
}
