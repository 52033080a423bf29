namespace Game.Authoring;

/// <summary>Outline of the playable area.</summary>
public enum FieldBorderForm
{
    Square = 0,
    Circle = 1,
    Hex = 2,
}
