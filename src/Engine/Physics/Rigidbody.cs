using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Physics;

/// <summary>
/// A body moved by the physics. A simulated body gathers gravity, forces and drag into its velocity and moves
/// its transform every fixed step (rotation follows the angular velocity, in radians per second, world axes).
/// A kinematic body is moved by game code only: forces are ignored and <see cref="MovePosition"/> places it.
/// Torque acts as if the body's inertia were its mass about every axis.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;
    private Vector3 _moveTarget;
    private bool _hasMoveTarget;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a finite number above 0.");
            }

            _mass = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Becoming kinematic stops the body: its velocities are cleared.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>World velocity in units per second. Setting a moving velocity wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeIfMoving(value);
        }
    }

    /// <summary>World angular velocity in radians per second. Setting a turning velocity wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeIfMoving(value);
        }
    }

    /// <summary>Slows the velocity by the factor 1 / (1 + Drag × step) every fixed step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; }

    /// <summary>A sleeping body keeps still (no gravity) until a force, a velocity or a move wakes it.</summary>
    public bool IsSleeping { get; private set; }

    internal int Serial { get; private set; }

    internal bool IsSimulated => !_isKinematic;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>Depth in the hierarchy this step; parents are placed before their children.</summary>
    internal int Depth { get; private set; }

    internal bool HasTarget { get; private set; }

    private Vector3 TargetPosition { get; set; }

    private Quaternion TargetRotation { get; set; }

    /// <summary>Impulse and velocity change act at once on <see cref="Velocity"/>; force and acceleration over the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _acceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }

        IsSleeping = false;
    }

    /// <summary>Like <see cref="AddForce"/>, for the angular velocity.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _angularAcceleration += torque / _mass;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularVelocity += torque / _mass;
                break;
            case ForceMode.VelocityChange:
                _angularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }

        IsSleeping = false;
    }

    /// <summary>Places the body at <paramref name="position"/> in the next fixed step, instead of its own motion for that step.</summary>
    public void MovePosition(Vector3 position)
    {
        _moveTarget = position;
        _hasMoveTarget = true;
        IsSleeping = false;
    }

    /// <summary>Stops the body and keeps it still until something wakes it.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        IsSleeping = true;
    }

    public void WakeUp() => IsSleeping = false;

    protected override void Awake() => Serial = World.Physics.NextSerial();

    protected override void OnEnable() => World.Physics.AddBody(this);

    protected override void OnDisable() => World.Physics.RemoveBody(this);

    /// <summary>First half of a fixed step: works out where the body goes, from where every body is now.</summary>
    internal void PrepareStep(float step, Vector3 gravity)
    {
        Depth = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            Depth++;
        }

        var acceleration = _acceleration;
        var angularAcceleration = _angularAcceleration;
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;

        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            HasTarget = true;
            TargetPosition = _moveTarget;
            TargetRotation = Transform.Rotation;
            return;
        }

        HasTarget = !_isKinematic && !IsSleeping;
        if (!HasTarget)
        {
            return;
        }

        if (UseGravity)
        {
            acceleration += gravity;
        }

        _velocity = (_velocity + acceleration * step) / (1f + MathF.Max(0f, Drag) * step);
        _angularVelocity = (_angularVelocity + angularAcceleration * step) / (1f + MathF.Max(0f, AngularDrag) * step);

        TargetPosition = Transform.Position + _velocity * step;
        TargetRotation = Transform.Rotation;
        var angle = _angularVelocity.Length() * step;
        if (angle > 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(_angularVelocity), angle);
            TargetRotation = Quaternion.Normalize(turn * TargetRotation);
        }
    }

    /// <summary>Second half of a fixed step: moves the transform.</summary>
    internal void ApplyStep()
    {
        Transform.SetPositionAndRotation(TargetPosition, TargetRotation);
        HasTarget = false;
    }

    /// <summary>Moves the body out of an overlap (contact resolution).</summary>
    internal void Push(Vector3 offset, Vector3 velocityChange)
    {
        Transform.Position += offset;
        _velocity += velocityChange;
        IsSleeping = false;
    }

    private void WakeIfMoving(Vector3 value)
    {
        if (value != Vector3.Zero)
        {
            IsSleeping = false;
        }
    }
}
