using System.Numerics;
using Game.Shared;

namespace Game.Field;

/// <summary>
/// Searches of a field by its hex layout instead of over every tile: the closest tile to a point from the column and
/// row around it, and the closest tile of a kind in rings grown from a start tile. Both give what a walk over every
/// tile in creation order gives, ties going to the earliest tile.
/// </summary>
public sealed class FieldLookup
{
    // Shrinks the lower bound of a ring's distance a little, so that rounding in the tiles' positions never ends a
    // search one ring too early.
    private const float BoundScale = 0.9999f;
    private const float BoundSlack = 1e-3f;

    private readonly HexFieldLayout _layout;
    private readonly IReadOnlyList<GroundBit> _bits;
    private readonly Vector2[] _flatPositions;
    private readonly bool[] _interactive;
    private readonly int _rowCount;
    private readonly int _columnCount;
    private readonly float _columnPitch;
    private readonly float _rowPitch;
    private readonly float _ringStep;

    /// <param name="bits">The field's bits in creation order (column by column), laid out by <paramref name="layout"/>.</param>
    /// <param name="flatPositions">The bits' ground-plane positions (x, z), index for index.</param>
    /// <param name="interactive">Which bits the interactive list holds, index for index.</param>
    internal FieldLookup(HexFieldLayout layout, IReadOnlyList<GroundBit> bits, Vector2[] flatPositions, bool[] interactive)
    {
        _layout = layout;
        _bits = bits;
        _flatPositions = flatPositions;
        _interactive = interactive;
        _rowCount = layout.RowCount;
        _columnCount = layout.ColumnCount;
        var origin = layout.GetPosition(0, 0);
        _columnPitch = MathF.Abs(layout.GetPosition(2, 0).X - origin.X) / 2f;
        _rowPitch = MathF.Abs(layout.GetPosition(0, 1).Z - origin.Z);
        // A tile n rings away lies at least n times the shorter pitch away by ground-plane Manhattan distance: n
        // columns away, or, counting a column as half a row, n rows away.
        _ringStep = MathF.Min(_columnPitch, _rowPitch) * BoundScale;
    }

    /// <summary>
    /// Index of the tile nearest to (x, z) = <paramref name="point"/> by Manhattan distance, the earliest among equals;
    /// -1 for a field without tiles.
    /// </summary>
    public int ClosestIndex(Vector2 point)
    {
        if (_bits.Count == 0)
        {
            return -1;
        }

        var column = _columnPitch > 0f ? (int)MathF.Round((point.X - _flatPositions[0].X) / _columnPitch) : 0;
        column = Math.Clamp(column, 0, _columnCount - 1);
        var best = float.PositiveInfinity;
        var bestIndex = -1;
        ClosestInColumn(column, point, ref best, ref bestIndex);
        // columns further out only add to the distance across; stop on each side at the first too far across
        bool left = true, right = true;
        for (var step = 1; left || right; step++)
        {
            left = left && Across(column - step, point, best);
            right = right && Across(column + step, point, best);
            if (left)
            {
                ClosestInColumn(column - step, point, ref best, ref bestIndex);
            }

            if (right)
            {
                ClosestInColumn(column + step, point, ref best, ref bestIndex);
            }
        }

        return bestIndex;
    }

    /// <summary>
    /// The interactive tile owned by neither <paramref name="identity"/> nor the central base that lies nearest to
    /// <paramref name="start"/>'s position by Manhattan distance, the earliest among equals; null when there is none.
    /// </summary>
    public GroundBit? ClosestNotOwnedBy(GroundBit start, Owner identity)
    {
        ArgumentNullException.ThrowIfNull(start);
        var from = start.Position;
        var centre = start.AxialPosition;
        var best = float.PositiveInfinity;
        var bestIndex = -1;
        for (var ring = 0; ; ring++)
        {
            if (bestIndex >= 0 && ring * _ringStep - BoundSlack > best)
            {
                break;
            }

            var inField = false;
            for (var dq = -ring; dq <= ring; dq++)
            {
                var low = Math.Max(-ring, -dq - ring);
                var high = Math.Min(ring, -dq + ring);
                var edge = dq == -ring || dq == ring;
                for (var dr = low; dr <= high; dr = edge || dr == high ? dr + 1 : high)
                {
                    var index = _layout.IndexOf(new AxialCoordinates(centre.Q + dq, centre.R + dr));
                    if (index < 0)
                    {
                        continue;
                    }

                    inField = true;
                    if (!_interactive[index])
                    {
                        continue;
                    }

                    var bit = _bits[index];
                    if (bit.Owner == Owner.CentralBase || bit.Owner == identity)
                    {
                        continue;
                    }

                    var distance = MathF.Abs(bit.Position.X - from.X) + MathF.Abs(bit.Position.Z - from.Z);
                    if (distance < best || (distance == best && index < bestIndex))
                    {
                        best = distance;
                        bestIndex = index;
                    }
                }
            }

            // the field is one connected piece around the start: a ring outside it has nothing beyond it either
            if (!inField)
            {
                break;
            }
        }

        return bestIndex < 0 ? null : _bits[bestIndex];
    }

    private bool Across(int column, Vector2 point, float best) =>
        column >= 0 && column < _columnCount && MathF.Abs(_flatPositions[column * _rowCount].X - point.X) <= best;

    private void ClosestInColumn(int column, Vector2 point, ref float best, ref int bestIndex)
    {
        var first = column * _rowCount;
        var row = _rowPitch > 0f ? (int)MathF.Round((_flatPositions[first].Y - point.Y) / _rowPitch) : 0;
        var from = Math.Max(0, row - 1);
        var to = Math.Min(_rowCount - 1, row + 1);
        if (from > to)
        {
            // beyond the column's end: its end tile is the nearest
            from = to = row < 0 ? 0 : _rowCount - 1;
        }

        for (var i = first + from; i <= first + to; i++)
        {
            var offset = Vector2.Abs(_flatPositions[i] - point);
            var distance = offset.X + offset.Y;
            if (distance < best || (distance == best && i < bestIndex))
            {
                best = distance;
                bestIndex = i;
            }
        }
    }
}
