using System.Numerics;
using Raylib_cs;
using Stackfield.Desktop.Interface;
using Stackfield.Engine;

namespace Stackfield.Desktop.Input;

/// <summary>
/// Feeds the window's input to the engine before each frame: key presses and releases, the joystick value
/// (on-screen stick under the mouse, direction keys, the first gamepad), and clicks on interface buttons.
/// A press on a button belongs to the button (it is clicked when released over it); a press anywhere else
/// starts the on-screen stick.
/// </summary>
internal sealed class InputRouter
{
    private readonly FloatingStick _stick = new();
    private readonly CanvasOrder _order;
    private readonly KeyPresses _keys;
    private Button? _pressedButton;

    public InputRouter(CanvasOrder order, KeyPresses keys)
    {
        _order = order;
        _keys = keys;
    }

    /// <summary>The button under the mouse in the last update.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button being pressed (mouse down on it), if any.</summary>
    public Button? Pressed => _pressedButton;

    /// <summary>Stick radius in pixels for a window of this size (larger windows get a larger stick).</summary>
    public static float StickRadius(Vector2 window) =>
        FloatingStick.DefaultRadius * Math.Clamp(MathF.Min(window.X / 1280f, window.Y / 720f), 0.75f, 2f);

    public void Update(World world, Vector2 window, Vector2? heldStick)
    {
        FeedKeys(world.Keyboard);
        _stick.Radius = StickRadius(window);
        var mouse = Raylib.GetMousePosition();
        Hovered = ButtonAt(world, mouse, window);
        FeedMouse(mouse);

        if (_keys.Pressed(KeyboardKey.Enter) || _keys.Pressed(KeyboardKey.KpEnter))
        {
            _order.FocusedButton(world)?.Click();
        }

        var keys = StickMix.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var gamepad = Raylib.IsGamepadAvailable(0)
            ? StickMix.FromGamepad(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;

        var value = StickMix.Combine(heldStick, _stick, keys, gamepad);
        var joystick = world.Joystick;
        joystick.Set(value.X, value.Y);
        joystick.PressOrigin = heldStick == null ? _stick.Origin : null;
        joystick.HandlePosition = heldStick == null ? _stick.Handle : null;
    }

    private void FeedKeys(Keyboard keyboard)
    {
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (_keys.Pressed(raylibKey))
            {
                keyboard.Press(key);
            }

            if (_keys.Released(raylibKey))
            {
                keyboard.Release(key);
            }
        }
    }

    private void FeedMouse(Vector2 mouse)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (Hovered != null)
            {
                _pressedButton = Hovered;
            }
            else
            {
                _stick.Press(mouse);
            }
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _stick.Drag(mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (_pressedButton != null && _pressedButton == Hovered)
            {
                _pressedButton.Click();
            }

            _pressedButton = null;
            _stick.Release();
        }
    }

    private static Button? ButtonAt(World world, Vector2 mouse, Vector2 window)
    {
        var canvases = world.Animation.Canvases;
        if (canvases.Count == 0)
        {
            return null;
        }

        var canvas = canvases[0];
        return UIHitTest.FindButtonAt(world, CanvasScale.WindowToCanvas(canvas, mouse, window), CanvasScale.SizeFor(canvas, window));
    }
}
