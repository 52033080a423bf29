using System.Numerics;
using Veltrand.Runtime.Maths;

namespace Veltrand.Runtime.DestructibleBuildings;

/// <summary>How a box-shaped object breaks: the size of its cubes and how hard they fly apart.</summary>
public interface IDestructibleBuildingSettings
{
    /// <summary>The wanted size of one cube.</summary>
    Vector3 CubeSize { get; }

    /// <summary>Impulse strength of each piece when the whole object breaks.</summary>
    FloatRange PushForce { get; }

    /// <summary>Impulse strength of single pieces.</summary>
    FloatRange SinglePushForce { get; }
}
