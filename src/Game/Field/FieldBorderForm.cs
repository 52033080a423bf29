namespace Game.Field;

/// <summary>Outline of a level's playable area.</summary>
public enum FieldBorderForm
{
    /// <summary>Inside the level's border marker shapes.</summary>
    Square = 0,

    /// <summary>Within <see cref="GroundSettings.ShapeRadius"/> world units of the centre tile.</summary>
    Circle = 1,

    /// <summary>Within <see cref="GroundSettings.ShapeRadius"/> hex steps of the centre.</summary>
    Hex = 2,
}
