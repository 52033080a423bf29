using System.Numerics;
using Game.Field;
using Game.Player;
using Game.Shared;
using Veltrand.Runtime.Maths;

namespace Game.AI.Selectors;

/// <summary>
/// The tile nearest to where the rival stood when its tree was built that is neither its own nor central base
/// (unowned tiles and rivals' tiles count). It keeps measuring from that first spot, wherever the rival walks.
/// </summary>
public sealed class ClosestNotOwnedTargetSelector : IMoveTargetSelector
{
    private readonly IReadOnlyList<GroundBit> _bits;
    private readonly Owner _identity;
    private readonly Vector3 _initialPosition;

    public ClosestNotOwnedTargetSelector(IReadOnlyList<GroundBit> bits, PlayerSettings settings, GroundBit initialBit)
    {
        ArgumentNullException.ThrowIfNull(bits);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(initialBit);
        _bits = bits;
        _identity = settings.Identity;
        _initialPosition = initialBit.Position;
    }

    public GroundBit? GetNewMoveTarget()
    {
        GroundBit? closest = null;
        var closestDistance = 0f;
        for (var i = 0; i < _bits.Count; i++)
        {
            var bit = _bits[i];
            if (bit.Owner == Owner.CentralBase || bit.Owner == _identity)
            {
                continue;
            }

            var distance = Distance.GetManhattanDistance(bit.Position, _initialPosition);
            if (closest == null || distance < closestDistance)
            {
                closest = bit;
                closestDistance = distance;
            }
        }

        return closest;
    }
}
