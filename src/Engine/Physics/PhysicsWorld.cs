namespace Stackfield.Engine;

/// <summary>The small physics of the game: bodies, colliders and contact events per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Simulate(float step)
    {
        _ = _world;
        _ = step;
    }
}
