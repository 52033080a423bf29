using Game.Level;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;

namespace Game.Field;

/// <summary>A developer's probe placed in a level: its operations are invoked by hand while the game runs.</summary>
public sealed class GroundBitDebugger : Component
{
    private static readonly Color Marked = new(0f, 0f, 0f, 1f);

    /// <summary>The bit closest to the probe, from the field of the level's <see cref="SurroundingsInitializer"/>.</summary>
    public GroundBit GetBit()
    {
        var field = World.FindObjectOfType<SurroundingsInitializer>()?.GroundBitsSpawner
            ?? throw new InvalidOperationException("The level has no field yet: no SurroundingsInitializer has built one.");
        return field.GetClosestBit(Transform.Position);
    }

    public void WriteBitData() => World.Log.Log(GetBit().ToString());

    public void ShowImmediateNeighbours() => Mark(GetBit().ImmediateNeighbours);

    public void ShowNeighbours() => Mark(GetBit().Neighbours);

    /// <summary>Blackens each bit's own copy of its material, so the other tiles keep their look.</summary>
    private static void Mark(IReadOnlyList<GroundBit> bits)
    {
        foreach (var bit in bits)
        {
            if (bit.Renderer != null)
            {
                bit.Renderer.Material.Color = Marked;
            }
        }
    }
}
