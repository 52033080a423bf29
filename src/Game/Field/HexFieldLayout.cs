using System.Numerics;

namespace Game.Field;

/// <summary>
/// Where the tiles of a field go: columns q from -XSize/2 to XSize/2 - 1, rows j from -ZSize/2 to ZSize/2,
/// column by column. Maps a column and row to a world position, axial coordinates and the tile's index in creation order.
/// </summary>
public readonly struct HexFieldLayout
{
    private readonly int _halfColumns;
    private readonly int _halfRows;
    private readonly float _tileWidth;
    private readonly float _tileDepth;
    private readonly float _distance;

    public HexFieldLayout(int xSize, int zSize, float tileWidth, float tileDepth, float distance)
    {
        _halfColumns = xSize / 2;
        _halfRows = zSize / 2;
        _tileWidth = tileWidth;
        _tileDepth = tileDepth;
        _distance = distance;
    }

    public int FirstColumn => -_halfColumns;

    public int LastColumn => _halfColumns - 1;

    public int FirstRow => -_halfRows;

    public int LastRow => _halfRows;

    public int ColumnCount => Math.Max(0, 2 * _halfColumns);

    public int RowCount => _halfRows < 0 ? 0 : 2 * _halfRows + 1;

    public int Count => ColumnCount * RowCount;

    /// <summary>Even columns sit half a row higher in z than odd ones.</summary>
    public Vector3 GetPosition(int column, int row)
    {
        var rowPitch = _tileDepth + _distance;
        var x = column * HexMath.Ratio * _tileWidth + _distance * column;
        var z = -row * rowPitch;
        if ((column & 1) == 0)
        {
            z += rowPitch / 2f;
        }

        return new Vector3(x, 0f, z);
    }

    public static AxialCoordinates GetAxial(int column, int row) => new(column, row - HexMath.FloorHalf(column));

    /// <summary>
    /// The tiles of column <paramref name="column"/> from axial row <paramref name="firstR"/> to <paramref name="lastR"/>, as far
    /// as the field has them: consecutive r in one column are consecutive in creation order, so they form one run of
    /// <paramref name="count"/> tiles from <paramref name="firstIndex"/>. False when the field has none of them.
    /// </summary>
    public bool TryGetColumnRun(int column, int firstR, int lastR, out int firstIndex, out int count)
    {
        firstIndex = -1;
        count = 0;
        if (column < FirstColumn || column > LastColumn)
        {
            return false;
        }

        var shift = HexMath.FloorHalf(column);
        var firstRow = Math.Max(firstR + shift, FirstRow);
        var lastRow = Math.Min(lastR + shift, LastRow);
        if (firstRow > lastRow)
        {
            return false;
        }

        firstIndex = (column - FirstColumn) * RowCount + (firstRow - FirstRow);
        count = lastRow - firstRow + 1;
        return true;
    }

    /// <summary>Index in creation order of the tile at <paramref name="axial"/>, or -1 when the field has no such tile.</summary>
    public int IndexOf(AxialCoordinates axial)
    {
        var column = axial.Q;
        if (column < FirstColumn || column > LastColumn)
        {
            return -1;
        }

        var row = axial.R + HexMath.FloorHalf(column);
        if (row < FirstRow || row > LastRow)
        {
            return -1;
        }

        return (column - FirstColumn) * RowCount + (row - FirstRow);
    }
}
