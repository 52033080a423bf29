namespace Game.Level.Events;

/// <summary>
/// Stand-in for the level's events (outcome, victory and defeat), so that the bootstrap can already hand them to every
/// character. The level events replace it.
/// </summary>
public sealed class LevelEvents : IDisposable
{
    public void Dispose()
    {
    }
}
