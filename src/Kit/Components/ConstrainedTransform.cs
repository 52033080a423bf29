using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.Components;

/// <summary>
/// Follows the movement of the parent it had when created, at the same world offset, without turning with it.
/// </summary>
public sealed class ConstrainedTransform : Component
{
    /// <summary>Authored: keep the world offset from the parent every frame.</summary>
    public bool constrainPosition = true;

    /// <summary>Authored: keep the world rotation every frame.</summary>
    public bool constrainRotation = true;

    private Transform _parent = null!;
    private Vector3 _offset;
    private Quaternion _rotation;
    private IDisposable? _follow;

    protected override void Awake()
    {
        _parent = Transform.Parent
            ?? throw new InvalidOperationException($"{nameof(ConstrainedTransform)} on '{Name}' needs a parent to follow.");
        _offset = Transform.Position - _parent.Position;
        _rotation = Transform.Rotation;
        _follow = World.EveryUpdate().Subscribe(_ => Follow());
    }

    protected override void OnDestroy() => _follow?.Dispose();

    private void Follow()
    {
        if (constrainPosition)
        {
            Transform.Position = _parent.Position + _offset;
        }

        if (constrainRotation)
        {
            Transform.Rotation = _rotation;
        }
    }
}
