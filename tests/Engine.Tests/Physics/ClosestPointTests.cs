/*
 * Checks ClosestPoint on sphere and box colliders against fixed expected points. The two theories
 * take rows of placements and queries, build the collider in a fresh world through Place and
 * compare the answer through AssertNear. The last test leaves the tables aside and checks a box
 * under a scaled and turned parent, together with its world bounds.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class ClosestPointTests
{
    /// <summary>
    /// Position, Euler (in degrees) and Scale go to the object's transform, while Center goes to
    /// the collider and is therefore scaled, turned and moved along with the object.
    /// </summary>
    public sealed record Placement(Vector3 Position, Vector3 Euler, Vector3 Scale, Vector3 Center);

    /// <summary>
    /// The rows change this with "with" expressions. No test row sets a radius or size, so the
    /// expected points rely on the default sphere radius of 0.5 and the default box side of 1.
    /// </summary>
    private static readonly Placement Plain = new(Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero);

    /// <summary>
    /// Each row holds the case name, the placement, the query and the expected point. With scale
    /// (1, 3, 2) the radius becomes 0.5 * 3 = 1.5. A centre of (1, 0, 0) turned 90 degrees about y
    /// lies at (0, 0, -1), so a query from further along -z meets the surface at z = -1.5.
    /// </summary>
    public static TheoryData<string, Placement, Vector3, Vector3> SphereCases => new()
    {
        { "outside", Plain, new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0f, 0f) },
        { "inside is the point itself", Plain, new Vector3(0.1f, 0.2f, 0f), new Vector3(0.1f, 0.2f, 0f) },
        { "moved", Plain with { Position = new Vector3(5f, 1f, 0f) }, new Vector3(5f, 4f, 0f), new Vector3(5f, 1.5f, 0f) },
        { "largest scale axis sets the radius", Plain with { Scale = new Vector3(1f, 3f, 2f) }, new Vector3(0f, 10f, 0f), new Vector3(0f, 1.5f, 0f) },
        { "centre offset turns with the object", Plain with { Euler = new Vector3(0f, 90f, 0f), Center = new Vector3(1f, 0f, 0f) }, new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, -1.5f) },
    };

    /// <summary>
    /// The columns are those of SphereCases, but here each axis scales by itself: x scale 4 makes
    /// the half length 2, and a 90 degree turn lays that length along z. Turned 45 degrees, a
    /// corner edge reaches sqrt(0.5), about 0.71, along x. In the last row the centre offset of 1
    /// doubles to 2 and the half height to 1, which puts the top at y = 3.
    /// </summary>
    public static TheoryData<string, Placement, Vector3, Vector3> BoxCases => new()
    {
        { "outside a face", Plain, new Vector3(5f, 0.25f, 0f), new Vector3(0.5f, 0.25f, 0f) },
        { "outside a corner", Plain, new Vector3(5f, -5f, 5f), new Vector3(0.5f, -0.5f, 0.5f) },
        { "inside is the point itself", Plain, new Vector3(0.2f, -0.3f, 0.4f), new Vector3(0.2f, -0.3f, 0.4f) },
        { "scaled", Plain with { Scale = new Vector3(4f, 1f, 1f) }, new Vector3(5f, 0f, 0f), new Vector3(2f, 0f, 0f) },
        { "scaled and turned: long axis now along z", Plain with { Euler = new Vector3(0f, 90f, 0f), Scale = new Vector3(4f, 1f, 1f) }, new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, -2f) },
        { "scaled and turned: short axis now along x", Plain with { Euler = new Vector3(0f, 90f, 0f), Scale = new Vector3(4f, 1f, 1f) }, new Vector3(5f, 0f, 0f), new Vector3(0.5f, 0f, 0f) },
        { "turned 45 degrees: corner points along x", Plain with { Euler = new Vector3(0f, 45f, 0f) }, new Vector3(5f, 0f, 0f), new Vector3(MathF.Sqrt(0.5f), 0f, 0f) },
        { "centre offset is scaled", Plain with { Position = new Vector3(1f, 0f, 0f), Scale = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) }, new Vector3(1f, 10f, 0f), new Vector3(1f, 3f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Sphere(string name, Placement placement, Vector3 query, Vector3 expected)
    {
        using var t = new TestWorld();
        var collider = Place<SphereCollider>(t.World, placement);
        AssertNear(expected, collider.ClosestPoint(query), name);
    }

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Box(string name, Placement placement, Vector3 query, Vector3 expected)
    {
        using var t = new TestWorld();
        var collider = Place<BoxCollider>(t.World, placement);
        AssertNear(expected, collider.ClosestPoint(query), name);
    }

    [Fact]
    public void A_box_under_a_scaled_and_turned_parent_follows_the_whole_chain()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = t.World.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f); // parent's x is world -z
        var box = child.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 3f)); // long along parent's z, world x

        // The parent's scale of 2 puts the box centre 2 along -z, at (10, 0, -2), and makes the
        // box 6 long in world x and 2 wide in y and z. It thus spans x from 7 to 13 and z from -3
        // to -1.
        AssertNear(new Vector3(13f, 0f, -2f), box.ClosestPoint(new Vector3(20f, 0f, -2f)), "along the long side");
        AssertNear(new Vector3(10f, 0f, -3f), box.ClosestPoint(new Vector3(10f, 0f, -9f)), "beyond the short side");
        // A quarter turn keeps the sides parallel to the world axes, so the bounds are exactly as
        // large as the box.
        var bounds = box.WorldBounds;
        AssertNear(new Vector3(10f, 0f, -2f), bounds.Center, "bounds centre");
        AssertNear(new Vector3(6f, 2f, 2f), bounds.Size, "bounds size");
    }

    private static T Place<T>(World world, Placement p) where T : Collider, new()
    {
        var obj = world.CreateObject("Shape");
        obj.Transform.Position = p.Position;
        obj.Transform.EulerAngles = p.Euler;
        obj.Transform.LocalScale = p.Scale;
        return obj.AddComponent<T>(c => c.Center = p.Center);
    }

    /// <summary>
    /// The tolerance absorbs rounding from the rotations, and the text in what tells which case
    /// failed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }
}
