using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;

namespace Game.Field;

/// <summary>
/// The shapes that outline a level's playable area: each direct child carries a collider. The markers are read while the
/// level is built and hidden when the marker object starts, so they are never seen in play.
/// </summary>
public sealed class BorderMarkers : Component
{
    private List<Collider>? _markers;

    /// <summary>
    /// On the first call, the collider of each direct child that is active in the hierarchy, in child order;
    /// every later call returns that same list.
    /// </summary>
    public IReadOnlyList<Collider> GetMarkers()
    {
        if (_markers != null)
        {
            return _markers;
        }

        _markers = new List<Collider>();
        foreach (var child in Transform.Children)
        {
            var marker = child.GameObject;
            if (marker.ActiveInHierarchy && marker.GetComponent<Collider>() is { } collider)
            {
                _markers.Add(collider);
            }
        }

        return _markers;
    }

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(false);
        }
    }
}
