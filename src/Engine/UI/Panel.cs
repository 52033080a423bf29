using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.UI;

/// <summary>A filled rectangle, usually holding other elements.</summary>
public sealed class Panel : UIElement
{
    public Color Background { get; set; } = new(0f, 0f, 0f, 0.5f);
}
