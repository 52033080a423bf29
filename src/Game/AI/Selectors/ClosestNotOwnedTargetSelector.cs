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
    private readonly FieldLookup? _field;
    private readonly GroundBit _initialBit;
    private readonly Owner _identity;
    private readonly Vector3 _initialPosition;

    /// <summary>Searches the field's interactive tiles in rings grown from <paramref name="initialBit"/>.</summary>
    public ClosestNotOwnedTargetSelector(HexGroundBitSpawner field, PlayerSettings settings, GroundBit initialBit)
        : this((field ?? throw new ArgumentNullException(nameof(field))).InteractiveBits, settings, initialBit) =>
        _field = field.Lookup;

    public ClosestNotOwnedTargetSelector(IReadOnlyList<GroundBit> bits, PlayerSettings settings, GroundBit initialBit)
    {
        ArgumentNullException.ThrowIfNull(bits);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(initialBit);
        _bits = bits;
        _initialBit = initialBit;
        _identity = settings.Identity;
        _initialPosition = initialBit.Position;
    }

    public GroundBit? GetNewMoveTarget()
    {
        if (_field != null)
        {
            return _field.ClosestNotOwnedBy(_initialBit, _identity);
        }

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
