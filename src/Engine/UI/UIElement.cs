using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.UI;

/// <summary>
/// A rectangle of the on-screen interface, placed in its parent's rectangle (the nearest UI element up the
/// object chain, else the whole canvas). Canvas units: origin at the top left, x to the right, y downwards.
/// Anchors are shares of the parent's rectangle (0,0 its top left, 1,1 its bottom right). Where the two
/// anchors meet on an axis, <see cref="Size"/> is the size on that axis; where they differ, the rectangle
/// spans between them and <see cref="Size"/> is added to that span (0 fills it exactly). <see cref="Position"/>
/// moves the <see cref="Pivot"/> away from the anchor point. One UI element per object.
/// </summary>
public class UIElement : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The point of the rectangle that <see cref="Position"/> places (0,0 top left, 1,1 bottom right).</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Draw order among siblings: higher draws later, on top; ties keep the object order.</summary>
    public int Order { get; set; }

    /// <summary>Shown: active, enabled, and its canvas (if it has one) enabled too.</summary>
    public bool Visible => IsActiveAndEnabled && (Canvas is not { } canvas || canvas.IsActiveAndEnabled);

    /// <summary>The canvas this element is drawn on: the nearest one on this object or up the chain.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The element whose rectangle this one is placed in, or null for the whole canvas.</summary>
    public UIElement? ParentElement
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() != null)
            {
                return null;
            }

            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UIElement>() is { } element)
                {
                    return element;
                }

                if (t.GameObject.GetComponent<Canvas>() != null)
                {
                    return null;
                }
            }

            return null;
        }
    }

    /// <summary>This element's rectangle on a canvas of <paramref name="canvasSize"/>, through the parent chain.</summary>
    public Rect ComputeRect(Vector2 canvasSize)
    {
        var parent = ParentElement;
        var parentRect = parent?.ComputeRect(canvasSize) ?? new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
        return ComputeRectIn(parentRect);
    }

    /// <summary>This element's rectangle inside a known parent rectangle.</summary>
    public Rect ComputeRectIn(Rect parent)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + Size;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + Position;
        var min = pivotPoint - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
