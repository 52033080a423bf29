using System.Numerics;
using Game.Level.Preferences;
using Raylib_cs;
using Stackfield.Desktop.Interface;
using Stackfield.Desktop.Replay;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Input;

/// <summary>
/// Feeds the window's input to the engine before each frame: key presses and releases, the joystick value
/// (on-screen stick under the mouse, direction keys, the first gamepad), and the mouse's presses and releases,
/// which the engine delivers to the interface's buttons inside the next frame (Enter or Space presses the focused
/// button the same way; no button has the focus during play, an end panel gives it to its own button). A press on a button belongs to the button; a press anywhere else starts the on-screen stick.
/// </summary>
internal sealed class InputRouter
{
    private readonly FloatingStick _stick = new();
    private readonly KeyPresses _keys;
    private readonly List<Key> _pressedKeys = new();
    private readonly List<Key> _releasedKeys = new();
    private readonly List<UiEvent> _pointer = new();

    private readonly KeyboardKey[] _walk = new KeyboardKey[4];

    public InputRouter(KeyPresses keys)
    {
        _keys = keys;
        Bindings = KeyBindings.Defaults;
    }

    /// <summary>The walk keys in force (the arrow keys walk as well, always).</summary>
    public KeyBindings Bindings
    {
        get;
        set
        {
            field = value;
            _walk[0] = KeyMap.ToRaylib(value.KeyFor(KeyAction.WalkLeft));
            _walk[1] = KeyMap.ToRaylib(value.KeyFor(KeyAction.WalkRight));
            _walk[2] = KeyMap.ToRaylib(value.KeyFor(KeyAction.WalkUp));
            _walk[3] = KeyMap.ToRaylib(value.KeyFor(KeyAction.WalkDown));
        }
    }

    /// <summary>The button under the mouse in the last update.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The keys handed to the engine in the last update, pressed and released, for a recording.</summary>
    public IReadOnlyList<Key> PressedKeys => _pressedKeys;

    public IReadOnlyList<Key> ReleasedKeys => _releasedKeys;

    /// <summary>The pointer events handed to the interface in the last update, for a recording.</summary>
    public IReadOnlyList<UiEvent> PointerEvents => _pointer;

    /// <summary>Stick radius in pixels for a window of this size (larger windows get a larger stick).</summary>
    public static float StickRadius(Vector2 window) =>
        FloatingStick.DefaultRadius * Math.Clamp(MathF.Min(window.X / 1280f, window.Y / 720f), 0.75f, 2f);

    public void Update(World world, Vector2 window, Vector2? heldStick)
    {
        _pressedKeys.Clear();
        _releasedKeys.Clear();
        _pointer.Clear();
        FeedKeys(world.Keyboard);
        _stick.Radius = StickRadius(window);
        var mouse = Raylib.GetMousePosition();
        var onCanvas = CanvasPoint(world, mouse, window);
        Hovered = onCanvas is { } at ? UIHitTest.FindButtonAt(world, at.Point, at.Size) : null;
        FeedMouse(world.UIInput, mouse, onCanvas);

        // only a focused button takes these, and during play none is
        if (_keys.Pressed(KeyboardKey.Enter) || _keys.Pressed(KeyboardKey.KpEnter) || _keys.Pressed(KeyboardKey.Space))
        {
            Feed(world.UIInput, new UiEvent { Kind = UiEventKind.Submit });
        }

        var keys = StickMix.FromKeys(
            Down(_walk[0]) || Raylib.IsKeyDown(KeyboardKey.Left),
            Down(_walk[1]) || Raylib.IsKeyDown(KeyboardKey.Right),
            Down(_walk[2]) || Raylib.IsKeyDown(KeyboardKey.Up),
            Down(_walk[3]) || Raylib.IsKeyDown(KeyboardKey.Down));
        var gamepad = Raylib.IsGamepadAvailable(0)
            ? StickMix.FromGamepad(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;

        var value = StickMix.Combine(heldStick, _stick, keys, gamepad);
        var joystick = world.Joystick;
        joystick.Set(value.X, value.Y);
        joystick.PressOrigin = heldStick == null ? _stick.Origin : null;
        joystick.HandlePosition = heldStick == null ? _stick.Handle : null;
    }

    private static bool Down(KeyboardKey key) => key != KeyboardKey.Null && Raylib.IsKeyDown(key);

    private void FeedKeys(Keyboard keyboard)
    {
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (_keys.Pressed(raylibKey))
            {
                keyboard.Press(key);
                _pressedKeys.Add(key);
            }

            if (_keys.Released(raylibKey))
            {
                keyboard.Release(key);
                _releasedKeys.Add(key);
            }
        }
    }

    private void FeedMouse(UIInput clicks, Vector2 mouse, (Vector2 Point, Vector2 Size)? onCanvas)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (onCanvas is { } at)
            {
                Feed(clicks, new UiEvent { Kind = UiEventKind.Press, X = at.Point.X, Y = at.Point.Y, Width = at.Size.X, Height = at.Size.Y });
            }

            if (Hovered == null)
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
            if (onCanvas is { } at)
            {
                Feed(clicks, new UiEvent { Kind = UiEventKind.Release, X = at.Point.X, Y = at.Point.Y, Width = at.Size.X, Height = at.Size.Y });
            }

            _stick.Release();
        }
    }

    private void Feed(UIInput input, UiEvent pointer)
    {
        _pointer.Add(pointer);
        pointer.Apply(input);
    }

    /// <summary>The mouse in canvas units and the canvas size, mapped as the interface is drawn; null without a canvas.</summary>
    private static (Vector2 Point, Vector2 Size)? CanvasPoint(World world, Vector2 mouse, Vector2 window)
    {
        var canvases = world.Presentation.Canvases;
        if (canvases.Count == 0)
        {
            return null;
        }

        var canvas = canvases[0];
        return (CanvasScale.WindowToCanvas(canvas, mouse, window), CanvasScale.SizeFor(canvas, window));
    }
}
