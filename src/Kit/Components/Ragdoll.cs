using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Presentation;

namespace Veltrand.Runtime.Components;

/// <summary>
/// Switches a character between its animation and loose physics bodies, and moves the bodies' root out of
/// and back into the character. The operations that return the ragdoll can be chained.
/// </summary>
public sealed class Ragdoll
{
    private readonly Animator _animator;
    private readonly Transform _ragdollRoot;
    private readonly Transform? _initialParent;
    private readonly List<Rigidbody> _ragdoll;

    /// <summary>Remembers the root's parent and collects the bodies of the root and its descendants, in hierarchy order.</summary>
    public Ragdoll(Animator animator, Transform ragdollRoot)
    {
        _animator = animator;
        _ragdollRoot = ragdollRoot;
        _initialParent = ragdollRoot.Parent;
        _ragdoll = ragdollRoot.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
    }

    /// <summary>World position of the first body.</summary>
    public Vector3 RagdollPosition => _ragdoll[0].Transform.Position;

    /// <summary>True: animated, with kinematic bodies free of gravity. False: animation off, bodies simulated with gravity.</summary>
    public Ragdoll Switch(bool newState)
    {
        _animator.Enabled = newState;
        foreach (var body in _ragdoll)
        {
            body.IsKinematic = newState;
            body.UseGravity = !newState;
        }

        return this;
    }

    public void ActivateAnimation() => Switch(true);

    public Ragdoll ActivateRagdoll() => Switch(false);

    /// <summary>Adds <paramref name="impulse"/> to every body at once.</summary>
    public Ragdoll Push(Vector3 impulse)
    {
        foreach (var body in _ragdoll)
        {
            body.AddForce(impulse, ForceMode.Impulse);
        }

        return this;
    }

    /// <summary>Adds <paramref name="impulse"/> as a torque impulse to every body at once.</summary>
    public Ragdoll Rotate(Vector3 impulse)
    {
        foreach (var body in _ragdoll)
        {
            body.AddTorque(impulse, ForceMode.Impulse);
        }

        return this;
    }

    /// <summary>Moves the root to the scene root, keeping its world placement.</summary>
    public Ragdoll DetachFromParent()
    {
        _ragdollRoot.SetParent(null, worldPositionStays: true);
        return this;
    }

    /// <summary>Puts the root back under its first parent, at zero local position with no local rotation.</summary>
    public Ragdoll ReattachToInitialParent()
    {
        _ragdollRoot.SetParent(_initialParent, worldPositionStays: true);
        _ragdollRoot.LocalRotation = Quaternion.Identity;
        _ragdollRoot.LocalPosition = Vector3.Zero;
        return this;
    }
}
