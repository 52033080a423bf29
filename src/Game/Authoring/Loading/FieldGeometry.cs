using System.Numerics;
using Game.Authoring.Data;
using Game.Field;

namespace Game.Authoring.Loading;

/// <summary>
/// Where the tiles of a field lie and which of them are playable, worked out from the authored ground values
/// the same way the field lays them out: columns -XSize/2 to XSize/2 - 1, rows -ZSize/2 to ZSize/2; column q,
/// row j at x = q × (0.75 × W + Distance), z = -j × (H + Distance), plus (H + Distance) / 2 on even columns.
/// </summary>
public static class FieldGeometry
{
    public const float ColumnPitch = 0.75f;

    private const float InsideTolerance = 0.0001f;

    // the six axial steps to the tiles around a tile
    private static readonly (int Dq, int Dr)[] AxialSteps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, -1), (-1, 1)];

    /// <summary>Depth H of a tile along z: a flat-topped hexagon is √3 / 2 of its width deep.</summary>
    public static float TileDepth(TileData tile) => tile.Width * MathF.Sqrt(3f) / 2f;

    public static int FirstColumn(GroundSettingsData ground) => -(ground.XSize / 2);

    public static int LastColumn(GroundSettingsData ground) => ground.XSize / 2 - 1;

    public static int FirstRow(GroundSettingsData ground) => -(ground.ZSize / 2);

    public static int LastRow(GroundSettingsData ground) => ground.ZSize / 2;

    public static bool Contains(GroundSettingsData ground, int column, int row) =>
        column >= FirstColumn(ground) && column <= LastColumn(ground) && row >= FirstRow(ground) && row <= LastRow(ground);

    /// <summary>World position of the tile at a column and row.</summary>
    public static Vector3 TileCenter(GroundSettingsData ground, int column, int row)
    {
        var step = TileDepth(ground.Tile) + ground.Distance;
        var x = column * ColumnPitch * ground.Tile.Width + ground.Distance * column;
        var z = -row * step;
        if ((column & 1) == 0)
        {
            z += step / 2f;
        }

        return new Vector3(x, 0f, z);
    }

    /// <summary>Axial hex coordinates of a column and row: (q, row - floor(q / 2)).</summary>
    public static (int Q, int R) ToAxial(int column, int row) => (column, row - (column >> 1));

    /// <summary>Hex steps between two tiles given by axial coordinates.</summary>
    public static float HexDistance((int Q, int R) a, (int Q, int R) b)
    {
        long dq = a.Q - b.Q;
        long dr = a.R - b.R;
        return (Math.Abs(dq) + Math.Abs(dr) + Math.Abs(dq + dr)) * 0.5f;
    }

    /// <summary>
    /// The tile closest to a world position by ground-plane Manhattan distance; of equal distances, the lower
    /// column, then the lower row.
    /// </summary>
    public static (int Column, int Row) ClosestTile(GroundSettingsData ground, Vector3 position)
    {
        var best = (FirstColumn(ground), FirstRow(ground));
        var bestDistance = float.PositiveInfinity;
        for (var column = FirstColumn(ground); column <= LastColumn(ground); column++)
        {
            for (var row = FirstRow(ground); row <= LastRow(ground); row++)
            {
                var distance = Manhattan(TileCenter(ground, column, row), position);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (column, row);
                }
            }
        }

        return best;
    }

    /// <summary>The tile a place stands for: its column and row, or the tile closest to its position.</summary>
    public static (int Column, int Row) TileOf(GroundSettingsData ground, PlaceData place) =>
        place.Position is { } position ? ClosestTile(ground, position) : (place.Column ?? 0, place.Row ?? 0);

    /// <summary>World position of a place: its position, or the centre of its tile.</summary>
    public static Vector3 WorldPosition(GroundSettingsData ground, PlaceData place) =>
        place.Position ?? TileCenter(ground, place.Column ?? 0, place.Row ?? 0);

    /// <summary>Whether a tile of the field lies inside the level's outline.</summary>
    public static bool IsPlayable(GroundSettingsData ground, IReadOnlyList<BorderMarkerData> markers, int column, int row)
    {
        var center = TileCenter(ground, column, row);
        switch (ground.FieldBorderForm)
        {
            case FieldBorderForm.Circle:
                return Vector3.Distance(center, TileCenter(ground, 0, 0)) <= ground.ShapeRadius;
            case FieldBorderForm.Hex:
                return HexDistance(ToAxial(column, row), (0, 0)) <= ground.ShapeRadius;
            default:
                return markers.Count == 0 || markers.Any(marker => IsInside(marker, center));
        }
    }

    /// <summary>Whether a point is inside a marker or on its surface.</summary>
    /// <summary>Every playable tile connected to <paramref name="start"/> through playable tiles (the start included).</summary>
    public static HashSet<(int Column, int Row)> Reachable(GroundSettingsData ground, IReadOnlyList<BorderMarkerData> markers, (int Column, int Row) start)
    {
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int Column, int Row)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var next in Neighbours(queue.Dequeue()))
            {
                if (Contains(ground, next.Column, next.Row) && IsPlayable(ground, markers, next.Column, next.Row) && seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return seen;
    }

    /// <summary>The six tiles around a tile, inside the grid or not.</summary>
    public static IEnumerable<(int Column, int Row)> Neighbours((int Column, int Row) tile)
    {
        var (q, r) = ToAxial(tile.Column, tile.Row);
        foreach (var (dq, dr) in AxialSteps)
        {
            var nq = q + dq;
            yield return (nq, r + dr + (nq >> 1));
        }
    }

    public static bool IsInside(BorderMarkerData marker, Vector3 point)
    {
        Vector3 closest;
        if (marker.Shape == MarkerShape.Box)
        {
            var half = (marker.Size ?? Vector3.Zero) / 2f;
            closest = Vector3.Clamp(point, marker.Center - half, marker.Center + half);
        }
        else
        {
            var radius = marker.Radius ?? 0f;
            var offset = point - marker.Center;
            closest = offset.Length() <= radius ? point : marker.Center + Vector3.Normalize(offset) * radius;
        }

        return Vector3.DistanceSquared(point, closest) < InsideTolerance;
    }

    private static float Manhattan(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);
}
