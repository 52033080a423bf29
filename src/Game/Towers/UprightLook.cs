using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;

namespace Game.Towers;

/// <summary>
/// Keeps a tower storey's walls upright while its level model pitches to aim: after the frame's aiming, the object
/// takes only the heading of its parent. The barrels, outside it, still tilt towards the target.
/// </summary>
public sealed class UprightLook : Component
{
    protected override void Awake() =>
        World.EveryLateUpdate().Subscribe(this, static (_, self) => self.StandUp()).AddTo(this);

    private void StandUp()
    {
        var parent = Transform.Parent;
        if (parent == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var forward = parent.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }

        Transform.Rotation = MathEx.LookRotation(flat, Vector3.UnitY);
    }
}
