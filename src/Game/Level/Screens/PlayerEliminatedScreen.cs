using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Game.Level.Screens;

/// <summary>The short notice that a rival is out: shows the rival's name.</summary>
public sealed class PlayerEliminatedScreen : ScreenBase
{
    /// <summary>The label that shows the name; authored.</summary>
    public Text? playerNameText;

    public override ScreenName Name => ScreenName.PlayerEliminatedScreen;

    /// <summary>Shows the name in upper case with an exclamation mark: Rex becomes REX!</summary>
    public void ChangePlayerName(string playerNickName)
    {
        var label = Require(playerNameText, "name label");
        label.Value = playerNickName.ToUpperInvariant() + "!";
    }
}
