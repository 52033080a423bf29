namespace Stackfield.Engine;

/// <summary>Advances animators and particle systems with scaled game time, once a frame.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Advance(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
