/*
 * Picks a move target by scanning tiles for the smallest Manhattan distance from the character's
 * current tile. Nothing is cached between requests, so each answer reflects the position and tile
 * owners at that moment. Neighbours and the whole field go through separate overloads that share
 * one filter and one tie rule, so a change to either loop belongs in both.
 */
using Game.Ground;
using Game.Player;
using Veltrand.Runtime.Maths;

namespace Game.Enemies.AI;

/// <summary>
/// The tile nearest to where the character is now that it could buy (neither its own nor central base): first among
/// the tiles around it, then, when those are all taken, anywhere on the field.
/// </summary>
public sealed class NearestNotOwnedTargetSelector : IMoveTargetSelector
{
    private readonly IReadOnlyList<GroundBit> _field;
    private readonly GroundBitsIterator _iterator;
    private readonly Owner _identity;

    public NearestNotOwnedTargetSelector(IReadOnlyList<GroundBit> field, GroundBitsIterator iterator, Owner identity)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(iterator);
        _field = field;
        _iterator = iterator;
        _identity = identity;
    }

    public GroundBit? GetNewMoveTarget()
    {
        var here = _iterator.CurrentGroundBit;
        // The full field is scanned only when the neighbour scan yields null, which spares the
        // longer loop while a buyable tile is close.
        return Nearest(here.NeighboursSpan, here) ?? Nearest(_field, here);
    }

    private GroundBit? Nearest(ReadOnlySpan<GroundBit> bits, GroundBit here)
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        foreach (var bit in bits)
        {
            if (!IsBuyable(bit))
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, here.Position);
            // The null test admits the first candidate, as no distance is below the initial 0;
            // strict comparison then keeps the earlier of equals, so distances 3, 2, 2 pick the
            // second tile.
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        return closest;
    }

    private GroundBit? Nearest(IReadOnlyList<GroundBit> bits, GroundBit here)
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        for (var i = 0; i < bits.Count; i++)
        {
            var bit = bits[i];
            if (!IsBuyable(bit))
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, here.Position);
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        // Still null when every tile was filtered out, and the caller then gets null as the
        // target.
        return closest;
    }

    /// <summary>
    /// Border tiles are refused as well, while tiles held by rivals pass.
    /// </summary>
    private bool IsBuyable(GroundBit bit) => bit.Owner != _identity && bit.Owner != Owner.CentralBase && bit.Owner != Owner.Border;
}
