using System.Numerics;
using Raylib_cs;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Menus;

/// <summary>What the menus read of the mouse and the keyboard in one frame.</summary>
internal interface IMenuInput
{
    Vector2 Mouse { get; }

    bool MousePressed { get; }

    bool MouseDown { get; }

    bool MouseReleased { get; }

    bool KeyPressed(KeyboardKey key);

    /// <summary>The first key pressed this frame that the game knows by name, or <see cref="Key.None"/>.</summary>
    Key FirstKeyPressed();
}

/// <summary>The first gamepad's buttons, as the menus read them: the window's gamepad, or a test's.</summary>
internal interface IGamepadSource
{
    bool IsAvailable { get; }

    /// <summary>Whether <paramref name="button"/> went down this frame.</summary>
    bool IsPressed(GamepadButton button);
}
