using R3;

namespace Stackfield.Engine;

/// <summary>
/// A clickable rectangle with a label. <see cref="Click"/> (called by the window when the mouse is released
/// over it, or by tests) raises <see cref="Clicked"/> and <see cref="OnClick"/> unless the button is not
/// interactable or not visible. An exception in a handler is logged; the other handlers still run.
/// </summary>
public sealed class Button : UIElement
{
    private Subject<Unit>? _onClick;

    public string Label { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color LabelColor { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;

    public Color Color { get; set; } = new(0.2f, 0.45f, 0.85f);

    public event Action? Clicked;

    public Observable<Unit> OnClick => _onClick ??= new Subject<Unit>();

    /// <summary>Presses the button: nothing happens when it is not interactable or not visible.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed || !Visible)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(Clicked))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                World.Log.LogException(e);
            }
        }

        _onClick?.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => _onClick?.Dispose();
}
