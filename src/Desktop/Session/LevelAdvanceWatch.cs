using Game.Level.Services;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Services;

namespace Stackfield.Desktop.Session;

/// <summary>
/// Tells a load of the next level (a won level's NEXT LEVEL) from a load of the same one (restart, a lost level's
/// retry): only going on counts the level as played, so a load that finds the played count above the one its level
/// started with goes on. A generated level has no next level in its content; the window makes one instead.
/// </summary>
internal sealed class LevelAdvanceWatch : IDisposable
{
    private readonly SceneManager _scenes;
    private readonly World _world;
    private readonly IDisposable _loads;
    private int _playedAtStart;

    public LevelAdvanceWatch(World world)
    {
        _world = world;
        _scenes = world.Scenes;
        _scenes.SceneLoaded += Started;
        _loads = world.Broker.Receive<LoadLevelMessage>().Subscribe(this, static (_, self) => self.Loading());
        _playedAtStart = Played() ?? int.MaxValue;
    }

    /// <summary>Whether a load of the next level was asked for since the last <see cref="Take"/>.</summary>
    public bool NextAsked { get; private set; }

    /// <summary>Whether a load of the next level was asked for; forgets it.</summary>
    public bool Take()
    {
        var asked = NextAsked;
        NextAsked = false;
        return asked;
    }

    public void Dispose()
    {
        _scenes.SceneLoaded -= Started;
        _loads.Dispose();
    }

    private int? Played() => _world.FindObjectOfType<LevelService>()?.GetLevelsPlayed();

    private void Started(Scene scene) => _playedAtStart = Played() ?? int.MaxValue;

    private void Loading()
    {
        if (Played() is { } played && played > _playedAtStart)
        {
            NextAsked = true;
        }
    }
}
