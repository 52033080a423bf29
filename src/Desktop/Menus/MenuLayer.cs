using System.Numerics;
using R3;
using Raylib_cs;
using Stackfield.Desktop.Interface;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Menus;

/// <summary>
/// Shows one <see cref="MenuPage"/> at a time, built from the interface layer's canvas, panels, texts, sliders and
/// buttons in a small world of its own, so the game's interface and input are left alone while a menu is up. Mouse,
/// keys (up and down or W and S to choose, Enter or Space to press, left and right or A and D to move a slider, Esc to
/// go back) and the gamepad (d-pad, A, B) drive it; a slider also follows the mouse while it is held on it.
/// </summary>
internal sealed class MenuLayer : IDisposable
{
    /// <summary>How far one press of left or right moves a slider.</summary>
    public const int SliderStep = 5;

    private static readonly Engine.Presentation.Color Backdrop = new(0.05f, 0.09f, 0.16f, 0.78f);
    private static readonly Engine.Presentation.Color BannerBackdrop = new(0.05f, 0.09f, 0.16f, 0.42f);
    // the human's blue of the levels: its stack, and its body for the side of the game's name
    private static readonly Engine.Presentation.Color Chosen = new(0.24f, 0.56f, 1f);
    private static readonly Engine.Presentation.Color NameSide = new(0.18f, 0.5f, 0.88f);
    private static readonly Engine.Presentation.Color NameShadow = new(0.02f, 0.05f, 0.12f, 0.45f);
    private static readonly Engine.Presentation.Color SideCard = new(0.07f, 0.11f, 0.2f, 0.82f);
    private static readonly Engine.Presentation.Color ButtonColour = new(0.94f, 0.95f, 0.91f, 0.98f);
    private static readonly Engine.Presentation.Color Ink = new(0.12f, 0.16f, 0.24f);
    private static readonly Engine.Presentation.Color SliderFill = new(0.2f, 0.45f, 0.85f);
    private static readonly Engine.Presentation.Color SliderTrack = new(0.12f, 0.16f, 0.24f, 0.25f);

    private readonly World _world = new();
    private readonly InterfacePainter _painter = new() { Look = new LitLook(Chosen, Engine.Presentation.Color.White) };
    private readonly List<Button> _buttons = new();
    private readonly List<(Slider Slider, Text Label)?> _sliders = new();
    private readonly IMenuInput _input;
    private readonly IGamepadSource _gamepad;
    private GameObject? _root;
    private Button? _pressed;
    private Button? _hovered;
    private int _selected;
    private int _dragging = -1;
    private Vector2? _lastMouse;
    private Vector2 _window;
    private Vector2 _builtFor;
    private int _framesShown;
    private Action<Key>? _capture;
    private int _rowsPerColumn;

    private const int SettleFrames = 10;

    public MenuLayer(IMenuInput input, IGamepadSource gamepad, Vector2 window)
    {
        _input = input;
        _gamepad = gamepad;
        _window = window;
    }

    public MenuPage? Page { get; private set; }

    public bool IsOpen => Page != null;

    /// <summary>The row that Enter presses (or left and right move) now.</summary>
    public Button? Selected => _selected >= 0 && _selected < _buttons.Count ? _buttons[_selected] : null;

    /// <summary>The index of <see cref="Selected"/> in the page's rows, or -1.</summary>
    public int SelectedIndex => _selected;

    /// <summary>
    /// What a side menu (pause) must not cover, in window pixels: the human character with its stack number. The card
    /// stands at the left unless it would cover this, then at the right.
    /// </summary>
    public Vector4 KeepClear { get; set; }

    /// <summary>The card of the page shown, in window pixels (x, y, width, height); empty when no menu is up.</summary>
    public Vector4 CardRect { get; private set; }

    /// <summary>Whether the next key pressed goes to a key binding instead of the menu.</summary>
    public bool IsCapturingKey => _capture != null;

    /// <summary>The labels of the rows as shown, top to bottom (sliders with their value).</summary>
    public IEnumerable<string> Labels => _buttons.Select((b, i) => _sliders[i] is { } s ? s.Label.Value : b.Label);

    /// <summary>The track of row <paramref name="row"/>'s slider in window pixels (x, y, width, height), or null for a button.</summary>
    public Vector4? SliderRect(int row)
    {
        if (_root == null || row < 0 || row >= _sliders.Count || _sliders[row] is not { } s)
        {
            return null;
        }

        var canvas = _root.GetComponent<Canvas>()!;
        var scale = CanvasScale.ScaleFor(canvas, _window);
        var r = s.Slider.ComputeRect(CanvasScale.SizeFor(canvas, _window));
        return new Vector4(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>Shows <paramref name="page"/> in place of the one up, the choice on its first row (or <paramref name="select"/>).</summary>
    public void Show(MenuPage page, int select = 0)
    {
        Close();
        Page = page;
        _root = _world.CreateObject("Menu");
        var count = page.Items.Count;
        var side = page.Placement == MenuPlacement.Side;
        var canvas = _root.AddComponent<Canvas>(c => c.SortOrder = 100);
        _builtFor = _window;
        var canvasSize = CanvasScale.SizeFor(canvas, _builtFor);
        var layout = MenuLayout.For(canvasSize, count, page.Subtitle != null, side, page.Banner);
        var scale = CanvasScale.ScaleFor(canvas, _builtFor);
        var right = side && MenuLayout.SideCardAtRight(canvasSize, layout, KeepClear / scale);
        CardRect = MenuLayout.CardRect(canvasSize, layout, side, right) * scale;
        if (!side)
        {
            var backdrop = page.Banner ? BannerBackdrop : Backdrop;
            Add<Panel>("Backdrop", _root.Transform, p => (p.AnchorMin, p.AnchorMax, p.Size, p.Background) = (Vector2.Zero, Vector2.One, Vector2.Zero, backdrop));
        }

        var card = Add<Panel>("Card", _root.Transform, p =>
        {
            var edge = right ? 1f : 0f;
            (p.AnchorMin, p.AnchorMax) = side ? (new Vector2(edge, 0.5f), new Vector2(edge, 0.5f)) : (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            p.Pivot = side ? new Vector2(edge, 0.5f) : new Vector2(0.5f, 0.5f);
            p.Position = side ? new Vector2(right ? -MenuLayout.SideMargin : MenuLayout.SideMargin, 0f) : Vector2.Zero;
            p.Size = new Vector2(layout.CardWidth, layout.CardHeight);
            p.Background = side ? SideCard : Engine.Presentation.Color.Clear;
        });
        void Title(string name, float down, Engine.Presentation.Color colour) => Add<Text>(name, card.Transform, t =>
        {
            (t.AnchorMin, t.AnchorMax, t.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            (t.Position, t.Size) = (new Vector2(0f, 8f + down), new Vector2(layout.CardWidth - 20f, layout.TitleHeight - 16f));
            (t.Value, t.FontSize, t.Align, t.Color) = (page.Title, layout.TitleFont, TextAlign.Center, colour);
        });
        if (page.Banner)
        {
            // the name stands like a tile of the field: a shadow on the ground, a side in the human's blue, a white face
            var depth = layout.TitleFont * 0.07f;
            Title("Title shadow", depth * 2.2f, NameShadow);
            Title("Title side", depth, NameSide);
        }

        Title("Title", 0f, Engine.Presentation.Color.White);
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
            var (x, line) = layout.Place(i);
            var y = top + line * (layout.RowHeight + layout.Gap);
            var button = Add<Button>(item.Label, card.Transform, b =>
            {
                (b.AnchorMin, b.AnchorMax, b.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                (b.Position, b.Size) = (new Vector2(x, y), new Vector2(layout.ButtonWidth, layout.RowHeight));
                (b.Label, b.FontSize, b.Color, b.LabelColor, b.Interactable) = (item.IsSlider ? "" : item.Label, layout.Font, ButtonColour, Ink, item.Enabled);
            });
            button.OnClick.Subscribe(_ => item.Pressed());
            _buttons.Add(button);
            _sliders.Add(item.IsSlider ? AddSlider(button, item, layout) : null);
        }

        _selected = FirstEnabled(Math.Clamp(select, 0, Math.Max(0, count - 1)), 1);
        _rowsPerColumn = layout.Columns > 1 ? layout.RowsPerColumn : 0;
        _world.Step(0f);
    }

    /// <summary>Sends the next key pressed to <paramref name="chosen"/> instead of the menu (Esc comes as <see cref="Key.Escape"/>).</summary>
    public void CaptureKey(Action<Key> chosen) => _capture = chosen;

    /// <summary>Takes the menu down.</summary>
    public void Close()
    {
        _root?.Destroy();
        _root = null;
        _buttons.Clear();
        _sliders.Clear();
        _pressed = _hovered = null;
        _dragging = -1;
        _lastMouse = null;
        _framesShown = 0;
        _capture = null;
        Page = null;
        CardRect = default;
        _world.Step(0f);
    }

    /// <summary>One frame of the menu's input; a row pressed runs its action here (which may show another page).</summary>
    public void Update(Vector2 window)
    {
        _window = window;
        if (Page is not { } page)
        {
            return;
        }

        if (window != _builtFor)
        {
            // laid out again for the new window, keeping the choice
            Show(page, _selected);
        }

        if (_capture is { } capture)
        {
            if (_input.FirstKeyPressed() is not Key.None and var key)
            {
                _capture = null;
                capture(key);
            }
            else if (_gamepad.IsAvailable && _gamepad.IsPressed(GamepadButton.RightFaceRight))
            {
                _capture = null;
                capture(Key.Escape);
            }

            return;
        }

        if (UpdateMouse())
        {
            return;
        }

        var pad = _gamepad.IsAvailable;
        bool Pad(GamepadButton b) => pad && _gamepad.IsPressed(b);
        if (_input.KeyPressed(KeyboardKey.Down) || _input.KeyPressed(KeyboardKey.S) || Pad(GamepadButton.LeftFaceDown))
        {
            _selected = FirstEnabled(_selected + 1, 1);
        }
        else if (_input.KeyPressed(KeyboardKey.Up) || _input.KeyPressed(KeyboardKey.W) || Pad(GamepadButton.LeftFaceUp))
        {
            _selected = FirstEnabled(_selected - 1, -1);
        }
        else if (_input.KeyPressed(KeyboardKey.Left) || _input.KeyPressed(KeyboardKey.A) || Pad(GamepadButton.LeftFaceLeft))
        {
            Nudge(-SliderStep);
        }
        else if (_input.KeyPressed(KeyboardKey.Right) || _input.KeyPressed(KeyboardKey.D) || Pad(GamepadButton.LeftFaceRight))
        {
            Nudge(SliderStep);
        }
        else if (_input.KeyPressed(KeyboardKey.Enter) || _input.KeyPressed(KeyboardKey.KpEnter) || _input.KeyPressed(KeyboardKey.Space)
                 || Pad(GamepadButton.RightFaceDown))
        {
            Selected?.Click();
        }
        else if (_input.KeyPressed(KeyboardKey.Escape) || Pad(GamepadButton.RightFaceRight))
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

    /// <summary>Hover, clicks and slider drags; true when a click ran an action (the page may have changed).</summary>
    private bool UpdateMouse()
    {
        var mouse = _input.Mouse;
        var canvas = _root!.GetComponent<Canvas>()!;
        var size = CanvasScale.SizeFor(canvas, _window);
        var point = CanvasScale.WindowToCanvas(canvas, mouse, _window);
        _hovered = UIHitTest.FindButtonAt(_world, point, size);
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

        if (_input.MousePressed)
        {
            _pressed = _hovered;
            var row = _hovered == null ? -1 : _buttons.IndexOf(_hovered);
            if (row >= 0 && _sliders[row] != null)
            {
                (_dragging, _selected) = (row, row);
            }
        }

        if (_dragging >= 0 && _sliders[_dragging] is { } dragged)
        {
            var track = dragged.Slider.ComputeRect(size);
            Set(_dragging, (int)MathF.Round(100f * Math.Clamp((point.X - track.X) / MathF.Max(1f, track.Width), 0f, 1f)));
            if (!_input.MouseDown || _input.MouseReleased)
            {
                _dragging = -1;
                _pressed = null;
            }

            return false;
        }

        if (_input.MouseReleased)
        {
            var clicked = _pressed != null && _pressed == _hovered ? _pressed : null;
            _pressed = null;
            clicked?.Click();
            return clicked != null;
        }

        return false;
    }

    /// <summary>Left and right: a slider moves; in a list of several columns the choice goes to the next column.</summary>
    private void Nudge(int by)
    {
        if (_selected >= 0 && _sliders[_selected] is { } s)
        {
            Set(_selected, (int)s.Slider.Value + by);
        }
        else if (_rowsPerColumn > 0 && _selected >= 0)
        {
            var to = _selected + Math.Sign(by) * _rowsPerColumn;
            if (to >= 0 && to < _buttons.Count && _buttons[to].Interactable)
            {
                _selected = to;
            }
        }
    }

    /// <summary>Moves the slider of row <paramref name="row"/> to <paramref name="value"/> and reports a change.</summary>
    private void Set(int row, int value)
    {
        var item = Page!.Items[row];
        var (slider, label) = _sliders[row]!.Value;
        value = Math.Clamp(value, 0, 100);
        if ((int)slider.Value == value)
        {
            return;
        }

        slider.SetValueWithoutNotify(value);
        label.Value = SliderText(item.Label, value);
        item.Changed?.Invoke(value);
    }

    private static string SliderText(string label, int value) => $"{label}: {value} %";

    private (Slider, Text) AddSlider(Button row, MenuItem item, MenuLayout layout)
    {
        var labelWidth = layout.ButtonWidth * 0.56f;
        var text = Add<Text>("Label", row.Transform, t =>
        {
            (t.AnchorMin, t.AnchorMax, t.Pivot) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            (t.Position, t.Size) = (new Vector2(16f, 0f), new Vector2(labelWidth - 16f, layout.RowHeight));
            (t.Value, t.FontSize, t.Align, t.Color) = (SliderText(item.Label, item.Value!.Value), layout.Font, TextAlign.Left, Ink);
        });
        var slider = Add<Slider>("Slider", row.Transform, s =>
        {
            (s.AnchorMin, s.AnchorMax, s.Pivot) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            (s.Position, s.Size) = (new Vector2(labelWidth + 8f, 0f), new Vector2(layout.ButtonWidth - labelWidth - 24f, MathF.Max(10f, layout.RowHeight * 0.3f)));
            (s.MinValue, s.MaxValue, s.Fill, s.Background) = (0f, 100f, SliderFill, SliderTrack);
            s.SetValueWithoutNotify(item.Value!.Value);
        });
        return (slider, text);
    }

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
