using R3;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.UI;

/// <summary>
/// A clickable rectangle with a label. <see cref="Click"/> (called in the input phase of the frame for the clicks
/// that <see cref="UIInput"/> delivers, or by tests) raises <see cref="OnClick"/> unless the button is not
/// interactable or not visible. An exception in a subscriber is logged; the other subscribers still hear the click.
/// </summary>
public sealed class Button : UIElement
{
    private Subject<Unit>? _onClick;

    public string Label { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color LabelColor { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;

    public Color Color { get; set; } = new(0.2f, 0.45f, 0.85f);

    public Observable<Unit> OnClick => _onClick ??= new Subject<Unit>();

    /// <summary>Presses the button: nothing happens when it is not interactable or not visible.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed || !Visible)
        {
            return;
        }

        using var inUse = World.Use();
        _onClick?.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => _onClick?.Dispose();
}
