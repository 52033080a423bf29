/*
 * Supplies the name ScreenService matches to show this panel, and a click subscription that
 * reloads the current scene.
 */
using Game.Level.Services;
using R3;
using Stackfield.Engine.Reactive;

namespace Game.Level.Screens;

/// <summary>The defeat panel: its button plays the level again.</summary>
public sealed class DefeatScreen : ScreenBase
{
    public override ScreenName Name => ScreenName.DefeatScreen;

    protected override bool FocusesButton => true;

    /// <summary>
    /// The service travels as subscription state because a static lambda cannot capture it.
    /// </summary>
    public override void Initialize(LevelService levelService) =>
        RequireButton().OnClick
            .Subscribe(levelService, static (_, service) => service.ReloadCurrentScene())
            .AddTo(this);
}
