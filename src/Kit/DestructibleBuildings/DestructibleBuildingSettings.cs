using System.Numerics;
using Stackfield.Engine.Core;
using Veltrand.Runtime.Maths;

namespace Veltrand.Runtime.DestructibleBuildings;

/// <summary>Authored values of a destructible object, on the same object as its <see cref="DebrisCreator"/>.</summary>
public sealed class DestructibleBuildingSettings : Component, IDestructibleBuildingSettings
{
    public Vector3 CubeSize { get; set; } = Vector3.One;

    public FloatRange PushForce { get; set; } = new(1f, 2f);

    public FloatRange SinglePushForce { get; set; } = new(1f, 2f);
}
