using Stackfield.Engine;

namespace Game.Player;

/// <summary>Marks a prepared camera with the game situation it serves.</summary>
public sealed class CameraStateMarker : Component
{
    /// <summary>Authored.</summary>
    public CameraState State { get; set; }
}
