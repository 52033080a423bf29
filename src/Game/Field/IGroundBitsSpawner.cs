using System.Numerics;
using Stackfield.Engine.Core;

namespace Game.Field;

/// <summary>The field as the rest of the game sees it.</summary>
public interface IGroundBitsSpawner
{
    /// <summary>Every bit of the field, column by column (column ascending, then row ascending).</summary>
    IReadOnlyList<GroundBit> GroundBits { get; }

    /// <summary>A flat box around the field, centred at the world origin.</summary>
    Bounds GroundFlatBounds { get; }

    /// <summary>
    /// The bit nearest to <paramref name="position"/> by ground-plane Manhattan distance; among equal distances the
    /// earliest in <see cref="GroundBits"/>. Border bits are candidates too.
    /// </summary>
    GroundBit GetClosestBit(Vector3 position);

    /// <summary>The bits that were neither border nor central base when the field was built.</summary>
    IReadOnlyList<GroundBit> InteractiveBits { get; }

    /// <summary>Who owns how much of the field, answered without walking it.</summary>
    TerritoryLedger Ledger => TerritoryLedger.Of(this);
}
