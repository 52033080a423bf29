using System.Numerics;
using R3;
using Raylib_cs;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Interface;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Menus;

/// <summary>
/// Shows one <see cref="MenuPage"/> at a time, built from the interface layer's canvas, panels, texts and buttons in
/// a small world of its own, so the game's interface and input are left alone while a menu is up. Mouse, keys
/// (up and down or W and S to choose, Enter or Space to press, Esc to go back) and the gamepad (d-pad, A, B) drive it.
/// </summary>
internal sealed class MenuLayer : IDisposable
{

    private static readonly Engine.Presentation.Color Backdrop = new(0.05f, 0.09f, 0.16f, 0.78f);
    private static readonly Engine.Presentation.Color SideCard = new(0.07f, 0.11f, 0.2f, 0.82f);
    private static readonly Engine.Presentation.Color ButtonColour = new(0.93f, 0.95f, 0.98f, 0.97f);
    private static readonly Engine.Presentation.Color Ink = new(0.12f, 0.16f, 0.24f);

    private readonly World _world = new();
    private readonly InterfacePainter _painter = new();
    private readonly List<Button> _buttons = new();
    private GameObject? _root;
    private Button? _pressed;
    private Button? _hovered;
    private int _selected;
    private Vector2? _lastMouse;
    private Vector2 _builtFor;
    private int _framesShown;

    private const int SettleFrames = 10;

    public MenuPage? Page { get; private set; }

    public bool IsOpen => Page != null;

    /// <summary>The button that Enter presses now.</summary>
    public Button? Selected => _selected >= 0 && _selected < _buttons.Count ? _buttons[_selected] : null;

    /// <summary>Shows <paramref name="page"/> in place of the one up, the choice on its first button (or <paramref name="select"/>).</summary>
    public void Show(MenuPage page, int select = 0)
    {
        Close();
        Page = page;
        _root = _world.CreateObject("Menu");
        var count = page.Items.Count;
        var side = page.Placement == MenuPlacement.Side;
        var canvas = _root.AddComponent<Canvas>(c => c.SortOrder = 100);
        _builtFor = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var layout = MenuLayout.For(CanvasScale.SizeFor(canvas, _builtFor), count, page.Subtitle != null, side);
        if (!side)
        {
            Add<Panel>("Backdrop", _root.Transform, p => (p.AnchorMin, p.AnchorMax, p.Size, p.Background) = (Vector2.Zero, Vector2.One, Vector2.Zero, Backdrop));
        }

        var card = Add<Panel>("Card", _root.Transform, p =>
        {
            (p.AnchorMin, p.AnchorMax) = side ? (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)) : (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            p.Pivot = side ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
            p.Position = side ? new Vector2(16f, 0f) : Vector2.Zero;
            p.Size = new Vector2(layout.CardWidth, layout.CardHeight);
            p.Background = side ? SideCard : Engine.Presentation.Color.Clear;
        });
        Add<Text>("Title", card.Transform, t =>
        {
            (t.AnchorMin, t.AnchorMax, t.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            (t.Position, t.Size) = (new Vector2(0f, 8f), new Vector2(layout.CardWidth - 20f, layout.TitleHeight - 16f));
            (t.Value, t.FontSize, t.Align, t.Color) = (page.Title, layout.TitleFont, TextAlign.Center, Engine.Presentation.Color.White);
        });
        var top = layout.TitleHeight;
        if (page.Subtitle != null)
        {
            Add<Text>("Subtitle", card.Transform, t =>
            {
                (t.AnchorMin, t.AnchorMax, t.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                (t.Position, t.Size) = (new Vector2(0f, top - 6f), new Vector2(layout.CardWidth - 20f, layout.SubtitleHeight - 4f));
                (t.Value, t.FontSize, t.Align, t.Color) = (page.Subtitle, 22f, TextAlign.Center, new Engine.Presentation.Color(0.85f, 0.9f, 1f));
            });
            top += layout.SubtitleHeight;
        }

        for (var i = 0; i < count; i++)
        {
            var item = page.Items[i];
            var y = top + i * (layout.RowHeight + layout.Gap);
            var button = Add<Button>(item.Label, card.Transform, b =>
            {
                (b.AnchorMin, b.AnchorMax, b.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                (b.Position, b.Size) = (new Vector2(0f, y), new Vector2(layout.ButtonWidth, layout.RowHeight));
                (b.Label, b.FontSize, b.Color, b.LabelColor, b.Interactable) = (item.Label, layout.Font, ButtonColour, Ink, item.Enabled);
            });
            button.OnClick.Subscribe(_ => item.Pressed());
            _buttons.Add(button);
        }

        _selected = FirstEnabled(Math.Clamp(select, 0, Math.Max(0, count - 1)), 1);
        _world.Step(0f);
    }

    /// <summary>Takes the menu down.</summary>
    public void Close()
    {
        _root?.Destroy();
        _root = null;
        _buttons.Clear();
        _pressed = _hovered = null;
        _lastMouse = null;
        _framesShown = 0;
        Page = null;
        _world.Step(0f);
    }

    /// <summary>One frame of the menu's input; a button pressed runs its action here (which may show another page).</summary>
    public void Update(KeyPresses keys, Vector2 window)
    {
        if (Page is not { } page)
        {
            return;
        }

        if (window != _builtFor)
        {
            // laid out again for the new window, keeping the choice
            Show(page, _selected);
        }

        var mouse = Raylib.GetMousePosition();
        var canvas = _root!.GetComponent<Canvas>()!;
        _hovered = UIHitTest.FindButtonAt(_world, CanvasScale.WindowToCanvas(canvas, mouse, window), CanvasScale.SizeFor(canvas, window));
        // the choice follows the mouse only once it moves over the page, not where it happened to rest (the window
        // learns where the pointer is a few frames after it opens)
        _framesShown++;
        if (_framesShown == SettleFrames || (_lastMouse == null && _framesShown > SettleFrames))
        {
            _lastMouse = mouse;
        }
        else if (_hovered != null && _lastMouse is { } rest && Vector2.DistanceSquared(rest, mouse) > 16f)
        {
            _selected = _buttons.IndexOf(_hovered);
            _lastMouse = mouse;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressed = _hovered;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            var clicked = _pressed != null && _pressed == _hovered ? _pressed : null;
            _pressed = null;
            clicked?.Click();
            return;
        }

        var pad = Raylib.IsGamepadAvailable(0);
        if (keys.Pressed(KeyboardKey.Down) || keys.Pressed(KeyboardKey.S) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)))
        {
            _selected = FirstEnabled(_selected + 1, 1);
        }
        else if (keys.Pressed(KeyboardKey.Up) || keys.Pressed(KeyboardKey.W) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)))
        {
            _selected = FirstEnabled(_selected - 1, -1);
        }
        else if (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter) || keys.Pressed(KeyboardKey.Space)
                 || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
        {
            Selected?.Click();
        }
        else if (keys.Pressed(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)))
        {
            page.Back?.Invoke();
        }
    }

    public void Draw(Vector2 window, TextPainter text)
    {
        if (IsOpen)
        {
            _painter.Draw(_world, window, text, _hovered, _pressed, Selected);
        }
    }

    public void Dispose() => _world.Dispose();

    private int FirstEnabled(int from, int step)
    {
        var n = _buttons.Count;
        for (var k = 0; k < n; k++)
        {
            var i = ((from + k * step) % n + n) % n;
            if (_buttons[i].Interactable)
            {
                return i;
            }
        }

        return -1;
    }

    private T Add<T>(string name, Engine.Core.Transform parent, Action<T> setUp) where T : Component, new()
    {
        var obj = _world.CreateObject(name, parent);
        return obj.AddComponent(setUp);
    }
}
