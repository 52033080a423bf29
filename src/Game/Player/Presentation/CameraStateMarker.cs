using Stackfield.Engine.Core;

namespace Game.Player.Presentation;

/// <summary>Marks a prepared camera with the game situation it serves.</summary>
public sealed class CameraStateMarker : Component
{
    /// <summary>Authored.</summary>
    public CameraState State { get; set; }
}
