using System.Numerics;

namespace Game.Authoring.Data;

/// <summary>One marker of a square outline: tiles whose centre lies in no marker are border tiles.</summary>
public sealed record BorderMarkerData
{
    public required MarkerShape Shape { get; init; }

    public required Vector3 Center { get; init; }

    /// <summary>Full size of a <see cref="MarkerShape.Box"/>; only boxes have it.</summary>
    public Vector3? Size { get; init; }

    /// <summary>Radius of a <see cref="MarkerShape.Sphere"/>; only spheres have it.</summary>
    public float? Radius { get; init; }
}
