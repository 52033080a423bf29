using Stackfield.Engine.Core;
using Stackfield.Engine.Input;

namespace Game.Player.Input;

/// <summary>
/// The on-screen joystick of a level as a scene object: the window draws and feeds the engine's joystick, and the
/// level hides this object when the game ends.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    public Joystick Joystick => World.Joystick;

    protected override void OnDisable() => World.Joystick.Set(0f, 0f);
}
