namespace Stackfield.Engine;

/// <summary>Scenes of the build by index; loading replaces the active scene at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(-1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    internal void EndOfFrame()
    {
        _ = _world;
    }
}
