namespace Game.Level.Services;

/// <summary>Sample game-wide settings record; <see cref="TestContainer"/> reads it.</summary>
public sealed class SomeSO2
{
    public string Text = "some2";
}
