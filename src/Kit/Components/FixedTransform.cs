using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.Components;

/// <summary>Keeps the object at the world position and rotation it had when created, whatever its parent does.</summary>
public sealed class FixedTransform : Component
{
    /// <summary>Authored: put the world position back after every frame.</summary>
    public bool constrainPosition = true;

    /// <summary>Authored: put the world rotation back after every frame.</summary>
    public bool constrainRotation = true;

    private Vector3 _position;
    private Quaternion _rotation;
    private IDisposable? _pin;

    protected override void Awake()
    {
        _position = Transform.Position;
        _rotation = Transform.Rotation;
    }

    // the pin lasts as long as the component, so it is made once, at the first enabling
    protected override void OnEnable() => _pin ??= World.EveryLateUpdate().Subscribe(_ => Pin());

    protected override void OnDestroy() => _pin?.Dispose();

    private void Pin()
    {
        if (constrainPosition)
        {
            Transform.Position = _position;
        }

        if (constrainRotation)
        {
            Transform.Rotation = _rotation;
        }
    }
}
