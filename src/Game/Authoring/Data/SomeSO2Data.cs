using Game.Level.Services;

namespace Game.Authoring.Data;

/// <summary>Sample game-wide record with one text; the test container logs it.</summary>
public sealed record SomeSO2Data
{
    public string Text { get; init; } = SomeSO2.DefaultText;
}
