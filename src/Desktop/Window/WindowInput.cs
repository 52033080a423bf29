/*
 * Answers input queries by reading raylib's mouse and first gamepad afresh on each call, while key
 * presses come from the KeyPresses handed in. Nothing is stored here, so an answer holds only for
 * the current frame, and the keys must be collected before they are asked for. The activity check
 * draws on both sources and stops at the first hit.
 */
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
        // With several keys pressed in one frame, the order of KeyMap.Keys decides; a key outside
        // that table gives None.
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

    /// <summary>Whether anything came in this frame: a key, the mouse moved, a button or the wheel, a gamepad button.</summary>
    public bool AnyActivity()
    {
        if (keys.Any || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f)
        {
            return true;
        }

        for (var button = MouseButton.Left; button <= MouseButton.Back; button++)
        {
            // Release is tested too, because a button let go this frame already reads as up.
            if (Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonReleased(button))
            {
                return true;
            }
        }

        if (!IsAvailable)
        {
            return false;
        }

        // Starts past GamepadButton.Unknown, which is 0, and relies on the enum's values being
        // contiguous.
        for (var button = GamepadButton.LeftFaceUp; button <= GamepadButton.RightThumb; button++)
        {
            if (Raylib.IsGamepadButtonDown(0, button) || Raylib.IsGamepadButtonReleased(0, button))
            {
                return true;
            }
        }

        return false;
    }
}
