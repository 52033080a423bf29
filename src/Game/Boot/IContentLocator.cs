namespace Game.Boot;

/// <summary>
/// Finds the game's content folder (the one holding <c>game.json</c>) for a host. The host knows where it keeps its
/// content (the desktop program beside itself, tests in the repository); the game never searches the disk.
/// </summary>
public interface IContentLocator
{
    /// <summary>The content folder, or null when there is none.</summary>
    string? FindContentDirectory();
}
