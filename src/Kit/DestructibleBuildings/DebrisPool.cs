using Veltrand.Runtime.Pools;

namespace Veltrand.Runtime.DestructibleBuildings;

/// <summary>The pieces that destructible objects break into, shared by all of a scene's <see cref="DebrisCreator"/>s.</summary>
public sealed class DebrisPool : AbstractPool
{
    /// <summary>Idle pieces now.</summary>
    public int IdleCount => pool.Count;
}
