namespace Game.Level.Analytics;

/// <summary>
/// Where the analytics sink keeps its lines beyond the debug log. The host provides it (the desktop program appends
/// to a file in its data folder); the game itself never touches the file system.
/// </summary>
public interface IAnalyticsLog
{
    /// <summary>Where the lines go, for messages (a file's path, for example).</summary>
    string Name { get; }

    /// <summary>Keeps one line; may throw an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    void AppendLine(string line);
}
