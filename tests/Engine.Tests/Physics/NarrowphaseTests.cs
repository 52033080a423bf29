/*
 * Gives pairs of spheres and boxes straight to Narrowphase.Test, without a world, and checks
 * whether they touch and with what normal and depth. The rows describe the shapes as Shape records
 * made by Ball and Cube, and the test turns these into WorldShape values through Place just before
 * the call.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Physics;

namespace Stackfield.Engine.Tests.Physics;

public sealed class NarrowphaseTests
{
    /// <summary>A sphere (size = radius) or a box turned about y (size = half size).</summary>
    public sealed record Shape(bool IsBox, Vector3 Center, float Size, float YawDegrees)
    {
        /// <summary>
        /// The angle is converted because CreateFromAxisAngle takes radians. A box gets Size as its
        /// half length on all three axes, so it is a cube.
        /// </summary>
        internal WorldShape Place() => IsBox
            ? WorldShape.Box(Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathEx.Deg2Rad), new Vector3(Size))
            : WorldShape.Sphere(Center, Size);

        public override string ToString() => $"{(IsBox ? "box" : "sphere")} at {Center}";
    }

    private static Shape Ball(float x, float y = 0f, float z = 0f, float radius = 0.5f) => new(false, new Vector3(x, y, z), radius, 0f);

    /// <summary>
    /// The half size is fixed at 0.5, which puts the faces of an unturned cube 0.5 from its centre.
    /// </summary>
    private static Shape Cube(float x, float y = 0f, float z = 0f, float yawDegrees = 0f) => new(true, new Vector3(x, y, z), 0.5f, yawDegrees);

    /// <summary>Each case: two shapes, whether they touch, and when they do, the normal from the first towards the second and the depth.</summary>
    public static TheoryData<string, Shape, Shape, bool, Vector3, float> Cases => new()
    {
        { "spheres apart", Ball(0f), Ball(1.1f), false, default, 0f },
        { "spheres overlapping", Ball(0f), Ball(0.8f), true, Vector3.UnitX, 0.2f },
        { "spheres just touching", Ball(0f), Ball(0f, 1f), true, Vector3.UnitY, 0f },
        { "sphere against a box face", Ball(0.9f), Cube(0f), true, -Vector3.UnitX, 0.1f },
        { "box against a sphere", Cube(0f), Ball(0f, 0f, 0.9f), true, Vector3.UnitZ, 0.1f },
        { "sphere by a box corner, inside the box's bounds but apart", Ball(0.8f, 0.8f, 0f, 0.3f), Cube(0f), false, default, 0f },
        { "sphere centre inside a box leaves by the nearest face", Ball(0f, 0.4f, 0f, 0.2f), Cube(0f), true, -Vector3.UnitY, 0.3f },
        { "boxes overlapping", Cube(0f), Cube(0.9f), true, Vector3.UnitX, 0.1f },
        { "boxes apart", Cube(0f), Cube(0f, 0f, 1.2f), false, default, 0f },
        { "turned box whose bounds overlap but whose faces are apart", Cube(0f), Cube(1.15f, 0f, 1.15f, 45f), false, default, 0f },
        { "turned box's corner in a face", Cube(0f), Cube(1.15f, 0f, 0f, 45f), true, Vector3.UnitX, 0.5f + MathF.Sqrt(0.5f) - 1.15f },
    };

    /// <summary>
    /// Some depths worked out: a sphere of radius 0.2 centred 0.1 below the top face has to rise
    /// 0.1 + 0.2 = 0.3, and the normal points down because it runs from the sphere to the box. The
    /// turned box's corner reaches sqrt(0.5), about 0.707, towards the other's face at 0.5, so at
    /// distance 1.15 the overlap is about 0.057. Spheres exactly 1 apart count as touching, with
    /// depth 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_touch_exactly_when_they_overlap(string name, Shape a, Shape b, bool touching, Vector3 normal, float depth)
    {
        var touches = Narrowphase.Test(a.Place(), b.Place(), out var contact);

        Assert.True(touches == touching, $"{name}: touching should be {touching}");
        // For shapes that are apart the row's normal and depth are only fillers, so they are not
        // compared.
        if (touching)
        {
            Assert.True(Vector3.Distance(normal, contact.Normal) < 1e-4f, $"{name}: normal {contact.Normal}");
            Assert.Equal(depth, contact.Depth, 4);
        }
    }
}
