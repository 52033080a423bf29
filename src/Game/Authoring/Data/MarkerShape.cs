namespace Game.Authoring.Data;

/// <summary>Shape of one border marker.</summary>
public enum MarkerShape
{
    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    Box = 0,

    /// <summary>A sphere given by its centre and radius.</summary>
    Sphere = 1,
}
