/*
 * Turns a place from a level file into a tile, refusing places that are ambiguous, off the field
 * or outside the outline. A place is given either as Column and Row or as a Position; both forms
 * are resolved by FieldGeometry and end in the same outline test. The ground and markers are held
 * for the object's lifetime, so one instance serves the places of one level.
 */
using Game.Authoring.Data;
namespace Game.Authoring.Loading;

/// <summary>Checks that places name tiles of the field inside its outline.</summary>
internal sealed class PlaceChecks
{
    private readonly GroundSettingsData _ground;
    private readonly IReadOnlyList<BorderMarkerData> _markers;
    private readonly DataChecks _check;

    public PlaceChecks(GroundSettingsData ground, IReadOnlyList<BorderMarkerData> markers, DataChecks check)
    {
        _ground = ground;
        _markers = markers;
        _check = check;
    }

    /// <summary>Checks a place and returns its tile.</summary>
    public (int Column, int Row) PlayableTile(PlaceData place, string path)
    {
        var byTile = place.Column != null || place.Row != null;
        // Exactly one form must be present: both sides equal means neither or both were given.
        // Column alone passes here and fails below for the missing Row.
        _check.That(byTile != (place.Position != null), path, "must give either Column and Row, or Position");
        if (byTile)
        {
            _check.That(place.Column != null, path.At(nameof(place.Column)), "required value is missing");
            _check.That(place.Row != null, path.At(nameof(place.Row)), "required value is missing");
            _check.Between(place.Column.Value, FieldGeometry.FirstColumn(_ground), FieldGeometry.LastColumn(_ground), path.At(nameof(place.Column)));
            _check.Between(place.Row.Value, FieldGeometry.FirstRow(_ground), FieldGeometry.LastRow(_ground), path.At(nameof(place.Row)));
        }

        var (column, row) = FieldGeometry.TileOf(_ground, place);
        if (place.Position is { } position)
        {
            // A position far off the field still resolves to its closest tile, so the distance has
            // to be tested too. It is Manhattan distance on X and Z, with height ignored: for
            // width 1 and a centre at (3, 2), the point (3.4, 2.5) is 0.9 away and passes, while
            // (3.7, 2.5) is 1.2 away and fails.
            var center = FieldGeometry.TileCenter(_ground, column, row);
            var offset = MathF.Abs(center.X - position.X) + MathF.Abs(center.Z - position.Z);
            _check.That(offset <= _ground.Tile.Width, path.At(nameof(place.Position)),
                $"lies off the field, beyond its closest tile (column {column} row {row})");
        }

        _check.That(FieldGeometry.IsPlayable(_ground, _markers, column, row), path,
            $"column {column} row {row} is outside the {_ground.FieldBorderForm} outline");
        return (column, row);
    }
}
