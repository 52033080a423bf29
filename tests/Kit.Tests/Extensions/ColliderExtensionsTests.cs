/*
 * Checks the tolerance of a point test on sphere and box colliders, measured along x from a shape
 * centred at x = 3.
 */
using System.Numerics;
using Stackfield.Engine.Physics;
using Stackfield.Testing;
using Veltrand.Runtime.Extensions;

namespace Stackfield.Kit.Tests.Extensions;

public sealed class ColliderExtensionsTests
{
    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(false, 1.009f, true)]
    [InlineData(false, 1.011f, false)]
    [InlineData(true, 0.9f, true)]
    [InlineData(true, 1.009f, true)]
    [InlineData(true, 1.5f, false)]
    public void APointCountsAsWithinUpToASquaredGapOfOneTenThousandth(bool box, float x, bool within)
    {
        using var test = new TestWorld();
        var obj = test.World.CreateObject("Shape");
        obj.Transform.Position = new Vector3(3f, 0f, 0f);
        // Both shapes reach one unit from their centre, so x = 1.009 leaves a gap of 0.009
        // (squared 0.000081, within) and x = 1.011 a gap of 0.011 (squared 0.000121, outside).
        Collider collider = box
            ? obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f))
            : obj.AddComponent<SphereCollider>(c => c.Radius = 1f);

        Assert.Equal(within, collider.IsPointWithinCollider(new Vector3(3f + x, 0f, 0f)));
    }
}
