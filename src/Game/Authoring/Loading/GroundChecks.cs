/*
 * Holds authored ground values and border markers to the format's limits and reports failures
 * through the DataChecks it is given, which adds file, path and line. The two entry points share
 * no state and do not call each other. Check passes independent tests to DataChecks.Each, so a
 * checker that keeps errors can collect several from one call. CheckMarkers runs in strict order,
 * because later steps dereference what earlier ones have proved present, and its first failure
 * throws.
 */
using System.Numerics;
using Game.Authoring.Data;
using Game.Field;

namespace Game.Authoring.Loading;

/// <summary>Ranges of the ground settings and the shapes of the border markers.</summary>
internal static class GroundChecks
{
    public static void Check(GroundSettingsData ground, DataChecks check, string path)
    {
        var tile = path.At(nameof(ground.Tile));
        // Each test reads only its own value, so order affects only which failure throws first
        // when errors are not kept. XSize starts at 2 because columns run from -(XSize / 2) to
        // XSize / 2 - 1: 2 gives columns -1 and 0, while 1 would give none. ZSize 1 still gives
        // row 0. ShapeRadius must be above zero even for a Square outline, which does not use it.
        check.Each(
            () => check.Within(ground.Tile.Width, GroundSettings.MinTileWidth, DataChecks.Limits.NarrowestTile, GroundSettings.MaxTileWidth, DataChecks.Limits.WidestTile, tile.At(nameof(TileData.Width))),
            () => check.Within(ground.Tile.Thickness, GroundSettings.MinTileThickness, DataChecks.Limits.ThinnestTile, LevelLimits.MaxTileSize, DataChecks.Limits.TileSize, tile.At(nameof(TileData.Thickness))),
            () => check.Within(ground.XSize, 2, LevelLimits.MaxFieldSide, path.At(nameof(ground.XSize)), DataChecks.Limits.FieldSide),
            () => check.Within(ground.ZSize, 1, LevelLimits.MaxFieldSide, path.At(nameof(ground.ZSize)), DataChecks.Limits.FieldSide),
            () => check.Within(ground.Distance, 0f, LevelLimits.MaxTileGap, path.At(nameof(ground.Distance)), DataChecks.Limits.TileGap),
            () => check.Within(ground.NeighboursSearchDepth, GroundSettings.MinNeighboursSearchDepth, DataChecks.Limits.ShallowestSearch,
                LevelLimits.MaxNeighboursSearchDepth, DataChecks.Limits.SearchDepth, path.At(nameof(ground.NeighboursSearchDepth))),
            () => check.AboveWithin(ground.ShapeRadius, 0f, LevelLimits.MaxShapeRadius, path.At(nameof(ground.ShapeRadius)), DataChecks.Limits.ShapeRadius),
            () => check.Within(ground.ChangeOwnershipStartValue, 0f, LevelLimits.MaxScale, path.At(nameof(ground.ChangeOwnershipStartValue)), DataChecks.Limits.Scale),
            () => check.Time(ground.ChangeOwnershipDuration, GroundSettings.MaxAnimationDuration, path.At(nameof(ground.ChangeOwnershipDuration)), DataChecks.Limits.LongestTileAnimation),
            () => check.Within(ground.ActivationPercentStartValue, 0f, LevelLimits.MaxScale, path.At(nameof(ground.ActivationPercentStartValue)), DataChecks.Limits.Scale),
            () => check.Time(ground.ActivationDuration, GroundSettings.MaxAnimationDuration, path.At(nameof(ground.ActivationDuration)), DataChecks.Limits.LongestTileAnimation),
            () => check.Time(ground.DeactivationDuration, GroundSettings.MaxAnimationDuration, path.At(nameof(ground.DeactivationDuration)), DataChecks.Limits.LongestTileAnimation));
    }

    public static void CheckMarkers(LevelData level, DataChecks check, string path)
    {
        var markers = level.BorderMarkers;
        check.NotLonger(markers, LevelLimits.MaxListLength, path);
        // Must come before the loop, which reads members of each entry without a null test.
        check.NoNullEntries(markers, path);
        // FieldGeometry.IsPlayable ignores markers for Circle and Hex, so they would have no
        // effect there. An empty list passes for every form.
        check.That(markers.Count == 0 || level.Ground.FieldBorderForm == FieldBorderForm.Square, path,
            $"only a {FieldBorderForm.Square} outline uses border markers, this field is a {level.Ground.FieldBorderForm}");
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var at = path.At(i);
            var center = marker.Center;
            // Compares the largest absolute coordinate: (3, -7, 2) is tested as 7. A NaN
            // coordinate carries through Max and fails the comparison.
            check.That(MathF.Max(MathF.Abs(center.X), MathF.Max(MathF.Abs(center.Y), MathF.Abs(center.Z))) <= LevelLimits.MaxMarkerExtent,
                at.At(nameof(marker.Center)), $"must lie within {DataChecks.Text(LevelLimits.MaxMarkerExtent)} of the origin along every axis ({DataChecks.Limits.MarkerExtent}), was {Text(center)}");
            if (marker.Shape == MarkerShape.Box)
            {
                // IsInside reads only Size for a Box, so a Radius would be silently ignored.
                check.That(marker.Radius == null, at.At(nameof(marker.Radius)), "a Box has a Size, not a Radius");
                // Has to precede the read of Size.Value, which throws InvalidOperationException on
                // null.
                check.That(marker.Size != null, at.At(nameof(marker.Size)), "a Box needs its Size");
                var size = marker.Size.Value;
                check.That(size.X > 0f && size.Y > 0f && size.Z > 0f, at.At(nameof(marker.Size)),
                    $"must be greater than 0 along every axis, was {Text(size)}");
                // Size is the full edge length, which IsInside halves around the centre: centre x
                // 10 with size 4 covers 8 to 12.
                check.That(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= LevelLimits.MaxMarkerExtent, at.At(nameof(marker.Size)),
                    $"must be at most {DataChecks.Text(LevelLimits.MaxMarkerExtent)} along every axis ({DataChecks.Limits.MarkerExtent}), was {Text(size)}");
            }
            else
            {
                check.That(marker.Size == null, at.At(nameof(marker.Size)), "a Sphere has a Radius, not a Size");
                check.That(marker.Radius != null, at.At(nameof(marker.Radius)), "a Sphere needs its Radius");
                // Zero is refused and the limit itself is accepted; the null test above makes
                // Value readable.
                check.AboveWithin(marker.Radius.Value, 0f, LevelLimits.MaxMarkerExtent, at.At(nameof(marker.Radius)), DataChecks.Limits.MarkerExtent);
            }
        }
    }

    /// <summary>
    /// Formats with the invariant culture, so (1.5, 0, -2) reads [1.5, 0, -2] whatever the
    /// machine's decimal separator.
    /// </summary>
    private static string Text(Vector3 v) => $"[{DataChecks.Text(v.X)}, {DataChecks.Text(v.Y)}, {DataChecks.Text(v.Z)}]";
}
