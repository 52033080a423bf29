using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Interface;

/// <summary>The canvases in drawing order (ascending sort order, ties in list order).</summary>
internal sealed class CanvasOrder
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>The enabled canvases, bottom first; the list is reused.</summary>
    public List<Canvas> Sorted(World world)
    {
        _canvases.Clear();
        foreach (var canvas in world.Presentation.Canvases)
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
}
