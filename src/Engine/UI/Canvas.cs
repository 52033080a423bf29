using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Stackfield.Engine.UI;

/// <summary>
/// The root of an on-screen interface. Its UI elements are the objects below it. It is laid out in canvas
/// units: the <see cref="ReferenceSize"/> area always fits the window, and the canvas grows along the
/// window's longer side (see <see cref="SizeFor"/>). Canvases draw in ascending <see cref="SortOrder"/>,
/// ties in creation order.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    public static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    private readonly List<List<Transform>> _childScratch = new();

    RegistrySlot IRegistered.Slot { get; } = new();

    public int SortOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>Window pixels per canvas unit for a window of <paramref name="windowSize"/> pixels.</summary>
    public float ScaleFor(Vector2 windowSize)
    {
        if (ReferenceSize.X <= 0f || ReferenceSize.Y <= 0f)
        {
            return 1f;
        }

        return MathF.Min(windowSize.X / ReferenceSize.X, windowSize.Y / ReferenceSize.Y);
    }

    /// <summary>Size in canvas units of a window of <paramref name="windowSize"/> pixels.</summary>
    public Vector2 SizeFor(Vector2 windowSize)
    {
        var scale = ScaleFor(windowSize);
        return scale > 0f ? windowSize / scale : ReferenceSize;
    }

    /// <summary>A window pixel as a canvas point.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint, Vector2 windowSize)
    {
        var scale = ScaleFor(windowSize);
        return scale > 0f ? windowPoint / scale : windowPoint;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the visible elements of this canvas in draw order:
    /// parents before their children, siblings by <see cref="UIElement.Order"/>. Inactive subtrees and nested
    /// canvases are left out. Allocates nothing once the scratch lists have grown.
    /// </summary>
    public void CollectElements(List<UIElement> results)
    {
        results.Clear();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (GameObject.GetComponent<UIElement>() is { IsActiveAndEnabled: true } own)
        {
            results.Add(own);
        }

        Collect(Transform, results, 0);
    }

    protected override void OnEnable() => World.Presentation.Canvases.Add(this);

    protected override void OnDisable() => World.Presentation.Canvases.Remove(this);

    private void Collect(Transform parent, List<UIElement> results, int depth)
    {
        if (_childScratch.Count <= depth)
        {
            _childScratch.Add(new List<Transform>());
        }

        var children = _childScratch[depth];
        children.Clear();
        var all = parent.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var child = all[i];
            var obj = child.GameObject;
            if (obj.ActiveSelf && !obj.IsDestroyed && obj.GetComponent<Canvas>() == null)
            {
                children.Add(child);
            }
        }

        SortByOrder(children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.GetComponent<UIElement>() is { IsActiveAndEnabled: true } element)
            {
                results.Add(element);
            }

            Collect(child, results, depth + 1);
        }

        children.Clear();
    }

    /// <summary>Stable insertion sort: the lists are short and usually sorted already.</summary>
    private static void SortByOrder(List<Transform> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var order = OrderOf(item);
            var j = i - 1;
            while (j >= 0 && OrderOf(items[j]) > order)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static int OrderOf(Transform t) => t.GameObject.GetComponent<UIElement>()?.Order ?? 0;
}
