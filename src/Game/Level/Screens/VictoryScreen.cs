using R3;
using Stackfield.Engine;
using Veltrand.Runtime.Service;

namespace Veltrand.Runtime.HUD;

/// <summary>The victory panel: its button reports the level complete and goes on to the next level.</summary>
public sealed class VictoryScreen : ScreenBase
{
    public override ScreenName Name => ScreenName.VictoryScreen;

    public override void Initialize(LevelService levelService) =>
        RequireButton().OnClick
            .Subscribe(levelService, static (_, service) =>
            {
                VeltrandAnalytics.LogLevelComplete(service.GetLevelsPlayed());
                service.LoadNextScene();
            })
            .AddTo(this);
}
