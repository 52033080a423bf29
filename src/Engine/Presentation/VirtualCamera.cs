using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// A prepared view that a <see cref="CameraRig"/> can take. Its pose: at <see cref="Follow"/>'s position plus
/// <see cref="FollowOffset"/> (or at its own position without a follow target), looking at
/// <see cref="LookAt"/> (or along its own rotation). With <see cref="Damping"/> above 0 the position trails
/// the target exponentially with that time constant in seconds; 0 snaps. The rig updates every enabled
/// virtual camera once a frame, live or not, so a camera about to be blended to is already in place.
/// </summary>
public sealed class VirtualCamera : Component, IRegistered
{
    private long _updatedFrame = -1;
    private bool _snapNext = true;

    RegistrySlot IRegistered.Slot { get; } = new();

    /// <summary>The rig takes the enabled camera with the highest priority (ties: the one enabled last).</summary>
    public int Priority { get; set; }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Time constant in seconds of the position's follow; 0 snaps to the target.</summary>
    public float Damping { get; set; }

    /// <summary>The pose as of the last update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Rank of the last enable, for priority ties.</summary>
    internal long EnabledOrder { get; private set; }

    /// <summary>Where the camera wants to be right now, without damping.</summary>
    public Vector3 DesiredPosition => Alive(Follow) is { } follow ? follow.Position + FollowOffset : Transform.Position;

    /// <summary>Drops the damping lag: the next update puts the camera straight at its desired position.</summary>
    public void Snap() => _snapNext = true;

    protected override void OnEnable()
    {
        EnabledOrder = World.Presentation.NextOrder();
        _snapNext = true;
        _updatedFrame = -1;
        State = new CameraPose(DesiredPosition, Transform.Rotation, FieldOfView);
        World.Presentation.VirtualCameras.Add(this);
    }

    protected override void OnDisable() => World.Presentation.VirtualCameras.Remove(this);

    /// <summary>Moves the state on by <paramref name="deltaTime"/>; runs once per frame however many rigs ask.</summary>
    internal void UpdateState(long frame, float deltaTime)
    {
        if (frame == _updatedFrame)
        {
            return;
        }

        _updatedFrame = frame;
        var target = DesiredPosition;
        var position = _snapNext || Damping <= 0f
            ? target
            : Vector3.Lerp(State.Position, target, 1f - MathF.Exp(-deltaTime / Damping));
        _snapNext = false;

        var rotation = Transform.Rotation;
        if (Alive(LookAt) is { } lookAt)
        {
            var direction = lookAt.Position - position;
            rotation = direction.LengthSquared() > 1e-10f ? MathEx.LookRotation(direction, Vector3.UnitY) : State.Rotation;
        }

        State = new CameraPose(position, rotation, FieldOfView);
    }

    private static Transform? Alive(Transform? t) => t != null && !t.GameObject.IsDestroyed ? t : null;
}
