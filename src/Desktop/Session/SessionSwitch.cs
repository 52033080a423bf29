namespace Stackfield.Desktop.Session;

/// <summary>
/// The session the window plays and the fresh ones that going back to the title makes: each a new world, seeded and
/// with its own recorder, so a game started from the title again plays (and records) the seed it reports. The first
/// session belongs to whoever started it; the later ones belong to the switch.
/// </summary>
internal sealed class SessionSwitch(GameSession first, Func<GameSession?> newSession) : IDisposable
{
    private GameSession? _owned;

    public GameSession Current { get; private set; } = first;

    /// <summary>Leaves the title for the game: the stored progress when <paramref name="level"/> is null.</summary>
    public void StartGame(int? level) => Current.InstallGame(level, practice: false);

    /// <summary>Swaps in a fresh session that waits on the title; false (and nothing changed) when none could be made.</summary>
    public bool BackToTitle()
    {
        if (newSession() is not { } fresh)
        {
            return false;
        }

        _owned?.Dispose();
        _owned = fresh;
        Current = fresh;
        return true;
    }

    public void Dispose() => _owned?.Dispose();
}
