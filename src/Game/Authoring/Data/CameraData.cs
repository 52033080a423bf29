using System.Numerics;
using Game.Player.Presentation;

namespace Game.Authoring.Data;

/// <summary>One prepared camera: it stands at its target plus <see cref="Offset"/> and looks at the target.</summary>
public sealed record CameraData
{
    public required CameraState State { get; init; }

    public required Vector3 Offset { get; init; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; } = 40f;

    public CameraTarget Follow { get; init; } = CameraTarget.Player;
}
