/*
 * Checks two components that hold a child against its parent's movement: FixedTransform keeps the
 * starting world placement, while ConstrainedTransform keeps a world offset from the parent
 * without turning with it. The constructor places a child under an unrotated parent; each theory
 * adds one component with position, rotation or both constrained, then moves the parent and steps
 * the world three times. The part left unconstrained must follow the parent as usual.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Testing;
using Veltrand.Runtime.Components;

namespace Stackfield.Kit.Tests.Components;

public sealed class TransformConstraintTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private static readonly Vector3 StartPosition = new(3f, 1f, 0f);
    private static readonly Quaternion StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

    private readonly TestWorld _world = new();
    private readonly Transform _parent;
    private readonly Transform _child;

    public TransformConstraintTests()
    {
        _parent = _world.World.CreateObject("Parent").Transform;
        _parent.Position = new Vector3(1f, 0f, 0f);
        _child = _world.World.CreateObject("Child", _parent).Transform;
        // World values are set here. With the parent at (1, 0, 0) and not turned, the child's
        // local position comes out as (2, 1, 0).
        _child.Position = StartPosition;
        _child.Rotation = StartRotation;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Moves the parent along z and turns it a quarter turn further about y.</summary>
    private void MoveAndTurnParent(int frame)
    {
        _parent.Position = new Vector3(1f, 0f, 2f * frame);
        _parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * frame);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute dot product is
    /// compared with 1.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFixedTransformKeepsItsStartingPlaceUnderAMovingTurningParent(bool position, bool rotation)
    {
        _child.GameObject.AddComponent<FixedTransform>(f =>
        {
            f.constrainPosition = position;
            f.constrainRotation = rotation;
        });
        // Read before the parent moves; these local values predict where an unconstrained part
        // ends up.
        var localPosition = _child.LocalPosition;
        var localRotation = _child.LocalRotation;

        for (var frame = 1; frame <= 3; frame++)
        {
            // The parent moves before the step, so the component has to correct the child within
            // that same frame. In frame 1 the parent is at z 2 and the child must still be at (3,
            // 1, 0).
            MoveAndTurnParent(frame);
            _world.Step();

            AssertClose(position ? StartPosition : _parent.TransformPoint(localPosition), _child.Position);
            AssertClose(rotation ? StartRotation : _parent.Rotation * localRotation, _child.Rotation);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AConstrainedTransformFollowsItsParentAtAFixedWorldOffsetWithoutTurning(bool position, bool rotation)
    {
        _child.GameObject.AddComponent<ConstrainedTransform>(c =>
        {
            c.constrainPosition = position;
            c.constrainRotation = rotation;
        });
        // Since the parent starts unrotated, this world offset equals the child's local position,
        // which is why the unconstrained branch below can pass it to TransformPoint. In frame 1
        // the constrained child belongs at (1, 0, 2) + (2, 1, 0) = (3, 1, 2).
        var offset = StartPosition - _parent.Position;

        for (var frame = 1; frame <= 3; frame++)
        {
            MoveAndTurnParent(frame);
            _world.Step();

            if (position)
            {
                AssertClose(_parent.Position + offset, _child.Position);
            }
            else
            {
                AssertClose(_parent.TransformPoint(offset), _child.Position);
            }

            if (rotation)
            {
                AssertClose(StartRotation, _child.Rotation);
            }
            else
            {
                // StartRotation serves as the local rotation here, again because the parent starts
                // unrotated.
                AssertClose(_parent.Rotation * StartRotation, _child.Rotation);
            }
        }
    }

    [Fact]
    public void AConstrainedTransformWithoutAParentIsAnError()
    {
        _world.World.CreateObject("Orphan").AddComponent<ConstrainedTransform>();

        // The error is collected by the test world and not thrown from AddComponent, and it
        // appears without a step.
        var error = Assert.Single(_world.ExpectErrors());
        Assert.Contains("needs a parent", error.Text);
    }
}
