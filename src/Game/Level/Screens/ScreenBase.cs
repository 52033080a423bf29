using Game.Level.Services;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Game.Level.Screens;

/// <summary>
/// A panel of the level's interface. It is shown and hidden by switching its object on and off, and every time it is
/// shown its show animation (a <see cref="ScreenShowAnimation"/> on the same object, if there is one) starts over.
/// An end panel gives its button the keyboard focus while it is shown; no other panel takes it.
/// </summary>
public abstract class ScreenBase : Component
{
    /// <summary>The panel's button; authored.</summary>
    public Button? buttonNextLevel;

    private ScreenShowAnimation? _showAnimation;

    /// <summary>Which screen this panel is; <see cref="ScreenName.Ignore"/> for a panel the screen service never shows or hides.</summary>
    public new abstract ScreenName Name { get; }

    /// <summary>Wires the panel to the level service; called once, when the service is first heard of.</summary>
    public virtual void Initialize(LevelService levelService)
    {
    }

    protected Button RequireButton() =>
        Require(buttonNextLevel, "button");

    protected override void Awake()
    {
        GameObject.SetActive(true);
        _showAnimation = GetComponent<ScreenShowAnimation>();
    }

    /// <summary>Whether the panel hands its button the keyboard focus while it is shown (an end panel's way on).</summary>
    protected virtual bool FocusesButton => false;

    protected override void OnEnable()
    {
        _showAnimation?.Restart();
        if (FocusesButton && buttonNextLevel != null)
        {
            World.UIInput.Focus(buttonNextLevel);
        }
    }

    protected override void OnDisable()
    {
        if (buttonNextLevel != null)
        {
            World.UIInput.Unfocus(buttonNextLevel);
        }
    }
}
