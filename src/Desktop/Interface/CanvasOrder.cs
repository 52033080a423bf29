using Stackfield.Engine;

namespace Stackfield.Desktop.Interface;

/// <summary>The canvases in drawing order (ascending sort order, ties in list order) and the button Enter presses.</summary>
internal sealed class CanvasOrder
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIElement> _scratch = new();

    /// <summary>The enabled canvases, bottom first; the list is reused.</summary>
    public List<Canvas> Sorted(World world)
    {
        _canvases.Clear();
        foreach (var canvas in world.Animation.Canvases)
        {
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _canvases.Insert(at, canvas);
        }

        return _canvases;
    }

    /// <summary>The button Enter presses: the first visible, interactable one in drawing order, or null.</summary>
    public Button? FocusedButton(World world)
    {
        foreach (var canvas in Sorted(world))
        {
            canvas.CollectElements(_scratch);
            foreach (var element in _scratch)
            {
                if (element is Button { Interactable: true } button)
                {
                    _scratch.Clear();
                    return button;
                }
            }
        }

        _scratch.Clear();
        return null;
    }
}
