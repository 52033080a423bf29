using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.UI;

/// <summary>
/// Clicks on the interface, queued between frames and delivered to the buttons in the input phase of
/// <see cref="World.Step"/>, in the order they were fed. Positions are in canvas units, on a canvas of the given size
/// (the window maps its pixels the way it draws the canvases, so what is seen is what is hit). A press and a release
/// fed for the same frame are both kept, so a click held for less than a frame still clicks. A button is clicked when
/// the pointer goes down and up again over it.
/// </summary>
public sealed class UIInput
{
    private readonly World _world;
    private List<PointerEvent> _pending = new();
    private List<PointerEvent> _delivering = new();

    internal UIInput(World world) => _world = world;

    /// <summary>The button the pointer went down on and has not been released over yet, as of this frame.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>
    /// The button that holds the keyboard focus, chosen by <see cref="Focus"/>; none unless something chose one. A
    /// button that is hidden, switched off or destroyed loses the focus in the next frame's input phase, so showing it
    /// again does not bring back a stale choice.
    /// </summary>
    public Button? Focused { get; private set; }

    /// <summary>Gives <paramref name="button"/> the keyboard focus (null: no button has it).</summary>
    public void Focus(Button? button) => Focused = button;

    /// <summary>Takes the focus away from <paramref name="button"/> if it has it.</summary>
    public void Unfocus(Button button)
    {
        if (Focused == button)
        {
            Focused = null;
        }
    }

    /// <summary>The pointer went down at <paramref name="point"/> (canvas units) on a canvas of <paramref name="canvasSize"/>.</summary>
    public void Press(Vector2 point, Vector2 canvasSize) => _pending.Add(new PointerEvent(PointerEventKind.Press, point, canvasSize));

    /// <summary>The pointer went up at <paramref name="point"/> (canvas units) on a canvas of <paramref name="canvasSize"/>.</summary>
    public void Release(Vector2 point, Vector2 canvasSize) => _pending.Add(new PointerEvent(PointerEventKind.Release, point, canvasSize));

    /// <summary>A press and a release at one place, both delivered in the next frame.</summary>
    public void Click(Vector2 point, Vector2 canvasSize)
    {
        Press(point, canvasSize);
        Release(point, canvasSize);
    }

    /// <summary>Presses the focused button (<see cref="UIHitTest.FocusedButton"/>) in the next frame, as Enter does; without one, nothing.</summary>
    public void Submit() => _pending.Add(new PointerEvent(PointerEventKind.Submit, default, default));

    internal void Deliver()
    {
        if (Focused is { } focused && !UIHitTest.CanTakeKeys(focused))
        {
            Focused = null;
        }

        if (_pending.Count == 0)
        {
            if (PressedButton is { IsDestroyed: true })
            {
                PressedButton = null;
            }

            return;
        }

        // handlers may feed more input; it waits for the next frame
        (_pending, _delivering) = (_delivering, _pending);
        for (var i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    PressedButton = UIHitTest.FindButtonAt(_world, e.Point, e.CanvasSize);
                    break;
                case PointerEventKind.Release:
                    var pressed = PressedButton;
                    PressedButton = null;
                    if (pressed != null && pressed == UIHitTest.FindButtonAt(_world, e.Point, e.CanvasSize))
                    {
                        pressed.Click();
                    }

                    break;
                case PointerEventKind.Submit:
                    UIHitTest.FocusedButton(_world)?.Click();
                    break;
            }
        }

        _delivering.Clear();
    }

    private enum PointerEventKind
    {
        Press,
        Release,
        Submit,
    }

    private readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Point, Vector2 CanvasSize);
}
