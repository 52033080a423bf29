using Game.Field;
using Stackfield.Engine.Core;

namespace Game.AI.Selectors;

/// <summary>Walks a loop of marker tiles: each call returns the next marker's tile, owned or not, wrapping to the first.</summary>
public sealed class ExpansionMarkersTargetSelector : IMoveTargetSelector
{
    private GroundBit[] _markers = Array.Empty<GroundBit>();
    private int _currentIndex = -1;

    public ExpansionMarkersTargetSelector(Transform expansionMarkersRoot, IGroundBitsSpawner spawner) =>
        SetGroundBits(expansionMarkersRoot, spawner);

    /// <summary>(Re)computes the marker tiles: one per child of <paramref name="expansionMarkersRoot"/>, in child order.</summary>
    public void SetGroundBits(Transform expansionMarkersRoot, IGroundBitsSpawner spawner)
    {
        _markers = ExpansionMarkers.ClosestBits(expansionMarkersRoot, spawner);
    }

    public GroundBit? GetNewMoveTarget()
    {
        if (_markers.Length == 0)
        {
            return null;
        }

        _currentIndex++;
        if (_currentIndex >= _markers.Length)
        {
            _currentIndex = 0;
        }

        return _markers[_currentIndex];
    }
}
