using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.UI;

/// <summary>A picture (or a plain tinted rectangle without one) filling its rectangle.</summary>
public sealed class Image : UIElement
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the picture the window draws, or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }
}
