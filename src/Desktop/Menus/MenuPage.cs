namespace Stackfield.Desktop.Menus;

/// <summary>
/// One row of a menu: a button with its label and what pressing it does, or, with a <see cref="Value"/>, a slider from
/// 0 to 100 that reports every new value to <see cref="Changed"/>.
/// </summary>
internal sealed record MenuItem(string Label, Action Pressed, bool Enabled = true)
{
    public int? Value { get; init; }

    public Action<int>? Changed { get; init; }

    public bool IsSlider => Value != null;

    public static MenuItem Slider(string label, int value, Action<int> changed) =>
        new(label, () => { }) { Value = Math.Clamp(value, 0, 100), Changed = changed };
}

/// <summary>Where a menu stands: in the middle over a backdrop (title, levels), or at the side with the field left in view (pause).</summary>
internal enum MenuPlacement
{
    Centre,
    Side,
}

/// <summary>A menu: a title, an optional line under it, its rows top to bottom, and what Esc does (null: nothing).</summary>
internal sealed record MenuPage(string Title, string? Subtitle, IReadOnlyList<MenuItem> Items, Action? Back, MenuPlacement Placement = MenuPlacement.Centre)
{
    /// <summary>The title is the game's name, drawn large over a lighter backdrop (the title screen, with its living field behind).</summary>
    public bool Banner { get; init; }
}
