using Game.Level.Services;

namespace Game.Authoring.Data;

/// <summary>Sample game-wide record with one text.</summary>
public sealed record SomeSO1Data
{
    public string Text { get; init; } = SomeSO1.DefaultText;
}
