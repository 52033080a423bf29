/*
 * Holds the palette and text sizes that ScreenTemplate reads while it builds the panels, so one
 * change here restyles each element that uses the value.
 */
using Stackfield.Engine.Presentation;

namespace Game.Level.Screens;

/// <summary>The look of the level's panels: colours that read over the light sky of the field, and text sizes.</summary>
public static class ScreenStyle
{
    public static readonly Color Ink = Color.FromHex("#1F2D3D");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color NoticeCard = Color.FromHex("#1F2D3D").WithAlpha(0.92f);
    /// <summary>
    /// The alpha is the level a finished fade reaches: the show animation multiplies it by its
    /// progress, so halfway through the backdrop stands at 0.25.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#0E1B2C").WithAlpha(0.5f);
    public static readonly Color Shadow = Color.Black.WithAlpha(0.2f);
    public static readonly Color Victory = Color.FromHex("#1FA463");
    public static readonly Color Defeat = Color.FromHex("#E5484D");
    public static readonly Color Retry = Color.FromHex("#2F7DE1");
    public static readonly Color Highlight = Color.FromHex("#FFC940");
    public static readonly Color QuietButton = Color.White.WithAlpha(0.92f);

    public const float TitleSize = 88f;
    public const float MessageSize = 36f;
    public const float ButtonSize = 44f;
    public const float NoticeLabelSize = 30f;
    public const float NoticeNameSize = 60f;
    public const float CornerButtonSize = 30f;
}
