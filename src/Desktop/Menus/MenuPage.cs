namespace Stackfield.Desktop.Menus;

/// <summary>One button of a menu: its label, what pressing it does, and whether it can be pressed.</summary>
internal sealed record MenuItem(string Label, Action Pressed, bool Enabled = true);

/// <summary>Where a menu stands: in the middle over a backdrop (title, levels), or at the side with the field left in view (pause).</summary>
internal enum MenuPlacement
{
    Centre,
    Side,
}

/// <summary>A menu: a title, an optional line under it, its buttons top to bottom, and what Esc does (null: nothing).</summary>
internal sealed record MenuPage(string Title, string? Subtitle, IReadOnlyList<MenuItem> Items, Action? Back, MenuPlacement Placement = MenuPlacement.Centre);
