namespace Stackfield.Engine;

/// <summary>Runs every live tween of the world once a frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = _world;
    }

    public void KillAll()
    {
    }
}
