/*
 * Paints the tiles of a path black and puts each former colour back after 500 ms. DrawPath starts
 * one FlashBit per tile without awaiting it, so the tiles flash together and the caller goes
 * straight on.
 */
using Game.Field;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tasks;

namespace Game.AI.Pathfinding;

/// <summary>Flashes a found path black on the field for half a second, for debugging.</summary>
public static class PathDebugger
{
    private const int FlashMilliseconds = 500;
    private static readonly Color Flash = new(0f, 0f, 0f, 1f);

    public static void DrawPath(IReadOnlyList<GroundBit> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var bit in path)
        {
            FlashBit(bit).Forget(bit.GameObject.World);
        }
    }

    private static async Task FlashBit(GroundBit bit)
    {
        // Inactive children are searched too; a tile with no renderer at all is left out of the
        // flash.
        var renderer = bit.GameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        if (renderer == null)
        {
            return;
        }

        var material = renderer.Material;
        var remembered = material.Color;
        material.Color = Flash;
        await bit.GameObject.World.Tasks.Delay(FlashMilliseconds, bit.GameObject.DestroyCancellationToken);
        material.Color = remembered;
    }
}
