namespace Game.Player.Presentation;

/// <summary>Game situations that each have a prepared camera; there is no value 2.</summary>
public enum CameraState
{
    NoState = 0,
    Basic = 1,
    Respawn = 3,
    Push = 4,
    Fight = 5,
    Fall = 6,
    Spawn = 7,
}
