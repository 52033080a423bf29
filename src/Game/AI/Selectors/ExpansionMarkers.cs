using Game.Field;
using Stackfield.Engine.Core;

namespace Game.AI.Selectors;

/// <summary>Reads a markers parent: each child marks the field tile closest to it.</summary>
internal static class ExpansionMarkers
{
    public static GroundBit[] ClosestBits(Transform markersRoot, IGroundBitsSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(markersRoot);
        ArgumentNullException.ThrowIfNull(spawner);
        var bits = new GroundBit[markersRoot.ChildCount];
        for (var i = 0; i < bits.Length; i++)
        {
            bits[i] = spawner.GetClosestBit(markersRoot.GetChild(i).Position);
        }

        return bits;
    }
}
