/*
 * Holds one text, copied from authored data or left at its default.
 */
using Game.Authoring.Data;

namespace Game.Level.Services;

/// <summary>Sample game-wide settings record.</summary>
public sealed class SomeSO1
{
    public const string DefaultText = "some1";

    public string Text { get; set; } = DefaultText;

    /// <summary>
    /// Authored text replaces the default even when empty.
    /// </summary>
    public static SomeSO1 From(SomeSO1Data data) => new() { Text = data.Text };
}
