using System.Numerics;

namespace Veltrand.Runtime.Logging;

/// <summary>Debug drawing and console aids; both do nothing.</summary>
public static class Tools
{
    public static void DrawPlane(Vector3 position, Vector3 normal)
    {
    }

    public static void ClearConsole()
    {
    }
}
