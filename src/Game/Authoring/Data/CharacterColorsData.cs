namespace Game.Authoring.Data;

/// <summary>A character's colours.</summary>
public sealed record CharacterColorsData
{
    /// <summary>Tiles the character owns.</summary>
    public required RgbColor Ground { get; init; }

    /// <summary>The body's renderers.</summary>
    public required RgbColor Body { get; init; }

    /// <summary>The character's own colour: its stack units and its piles.</summary>
    public required RgbColor StackUnit { get; init; }

    /// <summary>Towers the character owns.</summary>
    public required RgbColor Tower { get; init; }

    /// <summary>Body and stack while frozen.</summary>
    public RgbColor Freeze { get; init; } = new(0xB8, 0xEC, 0xFF);
}
