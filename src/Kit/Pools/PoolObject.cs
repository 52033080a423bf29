using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;

namespace Veltrand.Runtime.Pools;

/// <summary>An object kept by an <see cref="AbstractPool"/>. Its <see cref="TurnOff"/> hands it back to the pool.</summary>
public abstract class PoolObject : Component
{
    /// <summary>The physics body on the object, or null when it has none.</summary>
    public Rigidbody? Rigidbody => GameObject.GetComponent<Rigidbody>();

    public abstract void Initialize(AbstractPool pool);

    public abstract void TurnOn();

    /// <summary>Deactivates the object and returns it with the pool's <see cref="AbstractPool.ReturnToPool"/>.</summary>
    public abstract void TurnOff();
}
