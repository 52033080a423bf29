/*
 * Checks the physics scene's sphere overlap query and its layer arguments against small worlds
 * built per test. Colliders are placed first, then queried with no step in between, so the results
 * rest on current transforms alone. The result list belongs to the caller, and the returned count
 * must match its length.
 */
using System.Numerics;
using Stackfield.Engine.Physics;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Only Box is moved to layer 2, so mask 1 &lt;&lt; 0 leaves it out, 1 &lt;&lt; 2 finds it
    /// alone, and 0 matches no layer.
    /// </summary>
    [Theory]
    [InlineData(~0, true, "Near,Box,Trigger")]
    [InlineData(~0, false, "Near,Box")]
    [InlineData(1 << 0, true, "Near,Trigger")]
    [InlineData(1 << 2, true, "Box")]
    [InlineData(0, true, "")]
    public void OverlapSphere_finds_touched_colliders_on_the_mask_in_creation_order(int mask, bool includeTriggers, string expected)
    {
        using var t = new TestWorld();
        t.World.Sphere("Near", new Vector3(1f, 0f, 0f));
        t.World.Box("Box", new Vector3(0f, 0f, 2f), Vector3.One).GameObject.Layer = 2; // nearest face 1.5 away
        t.World.Sphere("Trigger", new Vector3(-1f, 0f, 0f), trigger: true);
        t.World.Sphere("Far", new Vector3(10f, 0f, 0f));
        t.World.Sphere("Disabled", Vector3.Zero).Enabled = false;
        t.World.Sphere("Inactive", Vector3.Zero).GameObject.SetActive(false);
        var results = new List<Collider> { null! }; // stale content is cleared

        var count = t.World.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, mask, includeTriggers);

        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
        Assert.Equal(results.Count, count);
    }

    [Fact]
    public void OverlapSphere_sees_where_colliders_are_now_without_a_fixed_step()
    {
        using var t = new TestWorld();
        var moved = t.World.Sphere("Moved", new Vector3(10f, 0f, 0f));
        var results = new List<Collider>();

        // The query must read the new position although no step has run since the move.
        moved.Transform.Position = Vector3.Zero;

        Assert.Equal(1, t.World.Physics.OverlapSphere(Vector3.Zero, 0.1f, results));
    }

    /// <summary>
    /// Each row pairs one bad number with a valid 0, so both arguments have to be checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layer_numbers_outside_0_to_31_are_refused(int a, int b)
    {
        using var t = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Physics.GetIgnoreLayerCollision(a, b));
    }
}
