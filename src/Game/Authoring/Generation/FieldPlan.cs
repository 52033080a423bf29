using System.Numerics;
using Game.Authoring.Data;
using Game.Authoring.Loading;
using Game.Field;

namespace Game.Authoring.Generation;

/// <summary>
/// One drawn field: its ground values and outline markers, and the tiles worked out from them the way the loader
/// lays them out. Lists are kept in column-then-row order and sets are only asked about membership, so nothing the
/// generator decides depends on the order a hash set happens to hold its tiles in.
/// </summary>
internal sealed class FieldPlan
{
    private const double CellSize = 4.0;

    private FieldPlan(FieldShape shape, GroundSettingsData ground, IReadOnlyList<BorderMarkerData> markers)
    {
        Shape = shape;
        Ground = ground;
        Markers = markers;
        for (var column = FieldGeometry.FirstColumn(ground); column <= FieldGeometry.LastColumn(ground); column++)
        {
            for (var row = FieldGeometry.FirstRow(ground); row <= FieldGeometry.LastRow(ground); row++)
            {
                if (FieldGeometry.IsPlayable(ground, markers, column, row))
                {
                    Playable.Add((column, row));
                    playableSet.Add((column, row));
                }
            }
        }
    }

    public FieldShape Shape { get; }

    public GroundSettingsData Ground { get; }

    public IReadOnlyList<BorderMarkerData> Markers { get; }

    /// <summary>Every playable tile, by column, then row.</summary>
    public List<(int Column, int Row)> Playable { get; } = [];

    /// <summary>The x of the place where the first isle ends (islands only): the player starts west of it.</summary>
    public double WestIsleEdge { get; private init; } = double.PositiveInfinity;

    /// <summary>Tiles at the middle of each bridge (islands only), where a tower holds the crossing.</summary>
    public IReadOnlyList<Vector3> BridgeMiddles { get; private init; } = [];

    private readonly HashSet<(int Column, int Row)> playableSet = [];

    public bool IsPlayable((int Column, int Row) tile) => playableSet.Contains(tile);

    public Vector3 Center((int Column, int Row) tile) => FieldGeometry.TileCenter(Ground, tile.Column, tile.Row);

    /// <summary>A playable tile all of whose six neighbours are playable too (a start there lands whole).</summary>
    public bool IsInterior((int Column, int Row) tile) =>
        IsPlayable(tile) && FieldGeometry.Neighbours(tile).All(IsPlayable);

    /// <summary>Whether the straight walk between two tile centres stays over tiles of <paramref name="land"/>.</summary>
    public bool StraightOnLand((int Column, int Row) from, (int Column, int Row) to, HashSet<(int Column, int Row)> land)
    {
        var a = Center(from);
        var b = Center(to);
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.2f));
        for (var i = 0; i <= steps; i++)
        {
            if (!land.Contains(NearestTile(Vector3.Lerp(a, b, i / (float)steps))))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The tile whose centre is nearest a point of the ground (inside the grid or not).</summary>
    private (int Column, int Row) NearestTile(Vector3 point)
    {
        var depth = FieldGeometry.TileDepth(Ground.Tile);
        var column0 = (int)MathF.Round(point.X / (FieldGeometry.ColumnPitch * Ground.Tile.Width));
        var row0 = (int)MathF.Round(-point.Z / depth);
        var best = (column0, row0);
        var bestDistance = float.PositiveInfinity;
        for (var column = column0 - 1; column <= column0 + 1; column++)
        {
            for (var row = row0 - 1; row <= row0 + 1; row++)
            {
                var distance = Vector3.DistanceSquared(FieldGeometry.TileCenter(Ground, column, row), point);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (column, row);
                }
            }
        }

        return best;
    }

    /// <summary>Draws a field of <paramref name="shape"/>, sized for <paramref name="rivals"/> rivals.</summary>
    public static FieldPlan Draw(FieldShape shape, int rivals, SplitMix64 random) => shape switch
    {
        FieldShape.Round => Round(rivals, random),
        FieldShape.Hexagonal => Hexagonal(rivals, random),
        FieldShape.Lakes => Lakes(rivals, random),
        _ => Islands(rivals, random),
    };

    private static FieldPlan Round(int rivals, SplitMix64 random)
    {
        var radius = DifficultyKnobs.Round2(7.0 + rivals * 0.9 + random.Between(0, 1.5));
        var ground = Sized(FieldBorderForm.Circle, radius, radius, radius);
        return new FieldPlan(FieldShape.Round, ground, []);
    }

    private static FieldPlan Hexagonal(int rivals, SplitMix64 random)
    {
        var steps = 7 + rivals + random.Next(0, 3);
        var ground = Sized(FieldBorderForm.Hex, steps, steps * 0.75, steps * 0.87);
        return new FieldPlan(FieldShape.Hexagonal, ground, []);
    }

    private static FieldPlan Lakes(int rivals, SplitMix64 random)
    {
        var across = 5 + rivals / 2 + random.Next(0, 2);
        var down = 4 + rivals / 2 + random.Next(0, 2);
        var kept = new bool[across, down];
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < down; j++)
            {
                // an ellipse of blocks: the corners go, so the patch reads as a rounded shore
                var x = (i + 0.5 - across / 2.0) / (across / 2.0);
                var z = (j + 0.5 - down / 2.0) / (down / 2.0);
                kept[i, j] = x * x + z * z <= 1.15;
            }
        }

        var lakes = 1 + Math.Min(2, rivals / 2);
        var candidates = new List<(int I, int J)>();
        for (var i = 1; i < across - 1; i++)
        {
            for (var j = 1; j < down - 1; j++)
            {
                candidates.Add((i, j));
            }
        }

        for (var made = 0; made < lakes && candidates.Count > 0; made++)
        {
            var (li, lj) = candidates[random.Next(0, candidates.Count)];
            candidates.RemoveAll(c => Math.Abs(c.I - li) <= 1 && Math.Abs(c.J - lj) <= 1);
            var shoreWhole = true;
            for (var di = -1; di <= 1; di++)
            {
                for (var dj = -1; dj <= 1; dj++)
                {
                    shoreWhole &= kept[li + di, lj + dj];
                }
            }

            if (shoreWhole)
            {
                kept[li, lj] = false; // a lake only where land goes all round it, so the patch stays in one piece
            }
        }

        var markers = new List<BorderMarkerData>();
        for (var j = 0; j < down; j++)
        {
            for (var i = 0; i < across; i++)
            {
                if (kept[i, j])
                {
                    var center = new Vector3((float)((i + 0.5 - across / 2.0) * CellSize), 0f, (float)((j + 0.5 - down / 2.0) * CellSize));
                    markers.Add(new BorderMarkerData { Shape = MarkerShape.Box, Center = center, Size = new Vector3((float)CellSize, 2f, (float)CellSize) });
                }
            }
        }

        var ground = Sized(FieldBorderForm.Square, 0, across * CellSize / 2.0, down * CellSize / 2.0);
        return new FieldPlan(FieldShape.Lakes, ground, markers);
    }

    private static FieldPlan Islands(int rivals, SplitMix64 random)
    {
        var radius = DifficultyKnobs.Round2(5.0 + rivals * 0.4 + random.Between(0, 1.5));
        var gap = DifficultyKnobs.Round2(random.Between(5, 9));
        var width = DifficultyKnobs.Round2(random.Between(5, 6.5));
        var apart = DifficultyKnobs.Round2(radius + gap / 2.0);
        var markers = new List<BorderMarkerData>
        {
            Sphere(-apart, 0, radius),
            Sphere(apart, 0, radius),
            Box(0, 0, 2 * apart, width),
        };
        var middles = new List<Vector3> { new(0f, 0f, 0f) };
        var south = 0.0;
        if (rivals >= 3)
        {
            // a third isle south of the first bridge, on a bridge of its own
            var reach = DifficultyKnobs.Round2(width / 2.0 + gap + radius);
            markers.Add(Sphere(0, -reach, radius));
            markers.Add(Box(0, -reach / 2.0, width, reach));
            middles.Add(new Vector3(0f, 0f, (float)(-(width / 2.0 + gap / 2.0))));
            south = reach + radius;
        }

        var halfZ = Math.Max(radius, south);
        var ground = Sized(FieldBorderForm.Square, 0, apart + radius, halfZ);
        return new FieldPlan(FieldShape.Islands, ground, markers)
        {
            WestIsleEdge = -apart + radius,
            BridgeMiddles = middles,
        };
    }

    private static BorderMarkerData Sphere(double x, double z, double radius) =>
        new() { Shape = MarkerShape.Sphere, Center = new Vector3((float)x, 0f, (float)z), Radius = (float)radius };

    private static BorderMarkerData Box(double x, double z, double sizeX, double sizeZ) =>
        new() { Shape = MarkerShape.Box, Center = new Vector3((float)x, 0f, (float)z), Size = new Vector3((float)sizeX, 2f, (float)sizeZ) };

    /// <summary>A grid that holds a shape reaching <paramref name="halfX"/> and <paramref name="halfZ"/> world units from the middle, with a margin.</summary>
    private static GroundSettingsData Sized(FieldBorderForm form, double shapeRadius, double halfX, double halfZ)
    {
        // rows reach a shape of half-depth halfZ from both sides of the middle, whichever way a south-only isle lies
        var columns = 2 * (int)Math.Ceiling(halfX / FieldGeometry.ColumnPitch) + 4;
        var rows = 2 * (int)Math.Ceiling(halfZ / 0.866) + 4;
        return new GroundSettingsData
        {
            XSize = Math.Min(LevelLimits.MaxFieldSide, columns),
            ZSize = Math.Min(LevelLimits.MaxFieldSide, rows),
            FieldBorderForm = form,
            ShapeRadius = form == FieldBorderForm.Square ? GroundSettings.DefaultShapeRadius : (float)shapeRadius,
        };
    }
}
