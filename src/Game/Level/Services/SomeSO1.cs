namespace Game.Level.Services;

/// <summary>Sample game-wide settings record.</summary>
public sealed class SomeSO1
{
    public string Text = "some1";
}
