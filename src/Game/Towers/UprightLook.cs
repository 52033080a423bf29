using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Game.Towers;

/// <summary>
/// Keeps a tower storey's walls upright while its level model pitches to aim: after the frame's aiming, the object
/// takes only the heading of its parent. The barrels, outside it, still tilt towards the target.
/// </summary>
/// <remarks>
/// The parent's world rotation is read once a frame. A storey whose parent has not
/// turned since the last frame, and whose own turn nothing else has changed, already stands as it would be set again,
/// so it is left alone. A storey whose object is not active in the hierarchy is left alone too.
/// </remarks>
public sealed class UprightLook : Component
{
    private bool _stood;

    // between OnEnable and OnDisable: the object is active in the hierarchy (asking it walks up to the root, and the
    // storeys of the pooled towers waiting off the field ask every frame)
    private bool _live;
    private Quaternion _parentRotation;
    private Quaternion _localRotation;

    protected override void Awake() =>
        World.EveryLateUpdate().Subscribe(this, static (_, self) => self.StandUp()).AddTo(this);

    protected override void OnEnable() => _live = true;

    protected override void OnDisable() => _live = false;

    private void StandUp()
    {
        var parent = Transform.Parent;
        if (parent == null || !_live)
        {
            return;
        }

        var parentRotation = parent.Rotation;
        if (_stood && parentRotation == _parentRotation && Transform.LocalRotation == _localRotation)
        {
            return;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, parentRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            _stood = false;
            return;
        }

        // The same sum as setting the world rotation: the local turn that gives it under this parent.
        var local = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * MathEx.LookRotation(flat, Vector3.UnitY));
        Transform.LocalRotation = local;
        _stood = true;
        _parentRotation = parentRotation;
        _localRotation = local;
    }
}
