namespace Game.Authoring.Data;

/// <summary>What a prepared camera follows and looks at.</summary>
public enum CameraTarget
{
    /// <summary>The human player's character.</summary>
    Player = 0,

    /// <summary>The world origin, the centre of the field.</summary>
    FieldCenter = 1,
}
