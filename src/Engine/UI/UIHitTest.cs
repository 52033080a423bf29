using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.UI;

/// <summary>Finds what the pointer is over.</summary>
public static class UIHitTest
{
    /// <summary>
    /// The top-most visible, interactable button whose rectangle holds <paramref name="point"/> (canvas units,
    /// on a canvas of <paramref name="canvasSize"/>), or null. Canvases with a higher sort order are on top
    /// (ties: the later one), and within a canvas the element drawn last. Other elements do not block.
    /// </summary>
    public static Button? FindButtonAt(World world, Vector2 point, Vector2 canvasSize)
    {
        var scratch = world.Presentation.HitTestScratch;
        Button? best = null;
        var bestSortOrder = int.MinValue;
        foreach (var canvas in world.Presentation.Canvases)
        {
            if (best != null && canvas.SortOrder < bestSortOrder)
            {
                continue;
            }

            canvas.CollectElements(scratch);
            for (var i = scratch.Count - 1; i >= 0; i--)
            {
                if (scratch[i] is Button { Interactable: true } button && button.ComputeRect(canvasSize).Contains(point))
                {
                    best = button;
                    bestSortOrder = canvas.SortOrder;
                    break;
                }
            }
        }

        scratch.Clear();
        return best;
    }

    /// <summary>
    /// The button Enter presses: the one given the focus (<see cref="UIInput.Focus"/>) while it is visible and
    /// interactable, else none. No button has the focus unless something chose it, so a key never presses a button the
    /// player has not been shown as chosen.
    /// </summary>
    public static Button? FocusedButton(World world) =>
        world.UIInput.Focused is { } button && CanTakeKeys(button) ? button : null;

    internal static bool CanTakeKeys(Button button) => button.Interactable && !button.IsDestroyed && button.Visible;
}
