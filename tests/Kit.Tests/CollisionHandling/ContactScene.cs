using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Kit.Tests.CollisionHandling;

/// <summary>
/// One watched collider at the origin on a kinematic body, and visitors that are moved onto it and away again.
/// Each move is followed by one fixed step, in which the contact begins or ends.
/// </summary>
internal sealed class ContactScene : IDisposable
{
    public const float FixedStep = 0.02f;

    private int _visitors;

    public ContactScene(bool watchedIsTrigger = true)
    {
        var watched = World.CreateObject("Watched");
        watched.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        Watched = watched.AddComponent<SphereCollider>(c => c.IsTrigger = watchedIsTrigger);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public SphereCollider Watched { get; }

    /// <summary>A collider far from the watched one, on its own object (under <paramref name="parent"/> if given).</summary>
    public SphereCollider Visitor(int layer = 0, Transform? parent = null, string? name = null)
    {
        var visitor = World.CreateObject(name ?? $"Visitor {_visitors}", parent);
        visitor.Layer = layer;
        var collider = visitor.AddComponent<SphereCollider>();
        collider.Transform.Position = Away(_visitors++);
        return collider;
    }

    public void Touch(Collider visitor)
    {
        visitor.Transform.Position = Vector3.Zero;
        Test.Step(FixedStep);
    }

    public void Leave(Collider visitor)
    {
        visitor.Transform.Position = Away(_visitors++);
        Test.Step(FixedStep);
    }

    public void Stay(int fixedSteps) => Test.StepFrames(fixedSteps, FixedStep);

    public void Dispose() => Test.Dispose();

    private static Vector3 Away(int index) => new(100f + 10f * index, 0f, 0f);
}
