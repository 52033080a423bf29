using Stackfield.Engine.Core;

namespace Veltrand.Runtime.Pools;

/// <summary>A sample <see cref="AbstractPool"/> that shares itself as its world's <see cref="Instance"/>.</summary>
public sealed class ExamplePool : AbstractPool
{
    /// <summary>The first enabled example pool of <paramref name="world"/>; a destroyed one counts as none.</summary>
    public static ExamplePool? Instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<Shared>().Pool;
    }

    protected override void OnEnable()
    {
        var shared = World.Local<Shared>();
        if (shared.Pool == null || shared.Pool.IsDestroyed)
        {
            shared.Pool = this;
        }
    }

    private sealed class Shared
    {
        public ExamplePool? Pool;
    }
}
