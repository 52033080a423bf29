using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Menus;

namespace Stackfield.Desktop.Window;

/// <summary>The window's mouse, keys and first gamepad, as the menus read them.</summary>
internal sealed class WindowInput(KeyPresses keys) : IMenuInput, IGamepadSource
{
    public Vector2 Mouse => Raylib.GetMousePosition();

    public bool MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool MouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool IsAvailable => Raylib.IsGamepadAvailable(0);

    public bool KeyPressed(KeyboardKey key) => keys.Pressed(key);

    public Engine.Input.Key FirstKeyPressed()
    {
        foreach (var (raylib, engine) in KeyMap.Keys)
        {
            if (keys.Pressed(raylib))
            {
                return engine;
            }
        }

        return Engine.Input.Key.None;
    }

    public bool IsPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);
}
