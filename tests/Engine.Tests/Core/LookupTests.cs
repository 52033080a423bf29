/*
 * Covers how parts are found on an object, below it, above it or in the whole scene, and how
 * transforms carry placement through parents. Small private components act as the things to find,
 * and short object trees are built so that each lookup has both right and wrong places to search.
 * Lookups that require a result are also held to the exact text of their error. The last tests
 * check world placement and angle conversion within a small tolerance.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Core;

public sealed class LookupTests
{
    private sealed class Marker : Component
    {
    }

    private interface ITagged
    {
    }

    private sealed class Tagged : Component, ITagged
    {
    }

    /// <summary>
    /// Pairs each lookup with the whole message it gives when nothing is found. The test also reads
    /// from that message where to put the marker, so changing the words "below" or "above" changes
    /// what is tested.
    /// </summary>
    public static TheoryData<Func<GameObject, object>, string> RequiredLookups => new()
    {
        { o => o.RequireComponent<Marker>(), "'middle' has no Marker." },
        { o => o.RequireComponentInChildren<Marker>(), "'middle' has no Marker on it or below it." },
        { o => o.RequireComponentInParent<Marker>(), "'middle' has no Marker on it or above it." },
        { o => o.World.RequireObjectOfType<Marker>(), "The scene has no Marker." },
    };

    [Theory]
    [MemberData(nameof(RequiredLookups))]
    public void A_required_part_is_found_where_the_lookup_looks_or_named_in_the_error(Func<GameObject, object> lookup, string missing)
    {
        using var t = new TestWorld();
        var top = t.World.CreateObject("top");
        var middle = t.World.CreateObject("middle", top.Transform);
        var below = t.World.CreateObject("below", middle.Transform);

        // No marker exists yet, so each lookup has to fail, and the object named is the one asked.
        Assert.Equal(missing, Assert.Throws<InvalidOperationException>(() => lookup(middle)).Message);

        // "below" puts the marker on the child and "above" on the parent; the other two messages
        // put it on the middle object itself.
        var marker = (missing.Contains("below") ? below : missing.Contains("above") ? top : middle).AddComponent<Marker>();
        Assert.Same(marker, lookup(middle));
    }

    /// <summary>
    /// One reference and one nullable value, because `Require` has to handle both kinds of missing
    /// part.
    /// </summary>
    private sealed class Holder : Component
    {
        public Marker? Part { get; set; }

        public float? Reach { get; set; }
    }

    [Fact]
    public void A_required_configured_part_names_the_object_and_the_part_the_way_a_required_component_does()
    {
        using var t = new TestWorld();
        var holder = t.World.CreateObject("middle").AddComponent<Holder>();
        var other = t.World.CreateObject("other").AddComponent<Holder>();

        // named from the expression, from a phrase, and for a value type; on the object asked, not the caller's
        Assert.Equal("'middle' has no Part.", Assert.Throws<InvalidOperationException>(() => holder.Require(holder.Part)).Message);
        Assert.Equal("'middle' has no tile to stand on.", Assert.Throws<InvalidOperationException>(() => holder.Require(holder.Part, "tile to stand on")).Message);
        Assert.Equal("'middle' has no Reach.", Assert.Throws<InvalidOperationException>(() => holder.GameObject.Require(holder.Reach)).Message);
        Assert.Equal("'other' has no Part.", Assert.Throws<InvalidOperationException>(() => other.Require(holder.Part)).Message);

        holder.Part = holder.GameObject.AddComponent<Marker>();
        holder.Reach = 2.5f;
        // A part that is present comes back as the same object, and the nullable number comes back
        // unwrapped.
        Assert.Same(holder.Part, holder.Require(holder.Part));
        Assert.Equal(2.5f, holder.Require(holder.Reach));
    }

    [Theory]
    [InlineData(false, "active")]
    [InlineData(true, "hidden")]
    public void Child_lookup_skips_inactive_objects_unless_asked(bool includeInactive, string expected)
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("root");
        // Created before the active one, so it comes first once inactive objects count; the
        // expected name shows whether it was skipped.
        var hidden = t.World.CreateObject("hidden", root.Transform);
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var active = t.World.CreateObject("active", root.Transform);
        active.AddComponent<Marker>();

        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeInactive)!.Name);
        Assert.Equal(includeInactive ? 2 : 1, root.GetComponentsInChildren<Marker>(includeInactive).Count);
    }

    [Fact]
    public void Parent_lookup_starts_at_the_object_and_finds_interfaces()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("root");
        root.AddComponent<Tagged>();
        var mid = t.World.CreateObject("mid", root.Transform);
        var leaf = t.World.CreateObject("leaf", mid.Transform);

        // Nothing on `leaf` or `mid` matches, so the search climbs two levels to the root.
        Assert.Same(root.GetComponent<Tagged>(), leaf.GetComponentInParent<ITagged>());
        leaf.AddComponent<Tagged>();
        // With a match on the object itself, the search stops there and no longer reaches the
        // root.
        Assert.Same(leaf.GetComponent<Tagged>(), leaf.GetComponentInParent<ITagged>());
        // `GetComponent` looks at the one object only, although both its parent and its child have
        // a match.
        Assert.Null(mid.GetComponent<ITagged>());
    }

    [Fact]
    public void Scene_queries_return_objects_in_creation_order()
    {
        using var t = new TestWorld();
        // Deliberately not alphabetical, so creation order cannot be confused with sorting by
        // name.
        var names = new[] { "c", "a", "b" };
        foreach (var n in names)
        {
            t.World.CreateObject(n).AddComponent<Marker>();
        }

        t.World.FindObject("a")!.SetActive(false);
        Assert.Equal(new[] { "c", "b" }, t.World.FindObjectsOfType<Marker>().Select(m => m.Name));
        Assert.Equal(names, t.World.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Name));
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0), then moved by 10 along X to 12.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);
        // With no parent left to supply the scale of 2, the child has to carry it itself to keep
        // its size.
        AssertClose(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(0, 270, 10)]
    [InlineData(80, 123, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathEx.ToEulerDegrees(MathEx.FromEulerDegrees(x, y, z));
        var q1 = MathEx.FromEulerDegrees(x, y, z);
        // The rotations are compared, not the angles, because different triples can mean the same
        // turn, such as 270 and -90 degrees.
        var q2 = MathEx.FromEulerDegrees(back);
        Assert.True(MathEx.Angle(q1, q2) < 0.01f, $"{back}");
    }

    /// <summary>
    /// Rotation by floating-point numbers leaves tiny remainders where zero is expected, so an
    /// exact comparison would fail.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
