using System.Numerics;
using Game.Ground;

namespace Game.Authoring;

/// <summary>Ranges of the ground settings and the shapes of the border markers.</summary>
internal static class GroundChecks
{
    public static void Check(GroundSettingsData ground, DataChecks check, string path)
    {
        var tile = path.At(nameof(ground.Tile));
        check.GreaterThan(ground.Tile.Width, 0f, tile.At(nameof(TileData.Width)));
        check.GreaterThan(ground.Tile.Thickness, 0f, tile.At(nameof(TileData.Thickness)));

        check.AtLeast(ground.XSize, 2, path.At(nameof(ground.XSize)));
        check.AtLeast(ground.ZSize, 1, path.At(nameof(ground.ZSize)));
        check.AtLeast(ground.Distance, 0f, path.At(nameof(ground.Distance)));
        check.AtLeast(ground.NeighboursSearchDepth, 0, path.At(nameof(ground.NeighboursSearchDepth)));
        check.GreaterThan(ground.ShapeRadius, 0f, path.At(nameof(ground.ShapeRadius)));

        check.AtLeast(ground.ChangeOwnershipStartValue, 0f, path.At(nameof(ground.ChangeOwnershipStartValue)));
        check.Time(ground.ChangeOwnershipDuration, path.At(nameof(ground.ChangeOwnershipDuration)));
        check.AtLeast(ground.ActivationPercentStartValue, 0f, path.At(nameof(ground.ActivationPercentStartValue)));
        check.Time(ground.ActivationDuration, path.At(nameof(ground.ActivationDuration)));
        check.Time(ground.DeactivationDuration, path.At(nameof(ground.DeactivationDuration)));
    }

    public static void CheckMarkers(LevelData level, DataChecks check, string path)
    {
        var markers = level.BorderMarkers;
        check.NoNullEntries(markers, path);
        check.That(markers.Count == 0 || level.Ground.FieldBorderForm == FieldBorderForm.Square, path,
            $"only a {FieldBorderForm.Square} outline uses border markers, this field is a {level.Ground.FieldBorderForm}");
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var at = path.At(i);
            if (marker.Shape == MarkerShape.Box)
            {
                check.That(marker.Radius == null, at.At(nameof(marker.Radius)), "a Box has a Size, not a Radius");
                check.That(marker.Size != null, at.At(nameof(marker.Size)), "a Box needs its Size");
                var size = marker.Size.Value;
                check.That(size.X > 0f && size.Y > 0f && size.Z > 0f, at.At(nameof(marker.Size)),
                    $"must be greater than 0 along every axis, was {Text(size)}");
            }
            else
            {
                check.That(marker.Size == null, at.At(nameof(marker.Size)), "a Sphere has a Radius, not a Size");
                check.That(marker.Radius != null, at.At(nameof(marker.Radius)), "a Sphere needs its Radius");
                check.GreaterThan(marker.Radius.Value, 0f, at.At(nameof(marker.Radius)));
            }
        }
    }

    private static string Text(Vector3 v) => $"[{DataChecks.Text(v.X)}, {DataChecks.Text(v.Y)}, {DataChecks.Text(v.Z)}]";
}
