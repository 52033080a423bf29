using Game.Authoring.Data;

namespace Game.Level.Services;

/// <summary>Sample game-wide settings record; <see cref="TestContainer"/> reads it.</summary>
public sealed class SomeSO2
{
    public const string DefaultText = "some2";

    public string Text { get; set; } = DefaultText;

    public static SomeSO2 From(SomeSO2Data data) => new() { Text = data.Text };
}
