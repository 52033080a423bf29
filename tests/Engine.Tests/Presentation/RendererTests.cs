/*
 * Covers what renderers and materials share and what they copy, and how world bounds follow the
 * transform. Reading Material gives a renderer its own copy, while SharedMaterial hands out the
 * common instance, so a change through one stays local and through the other reaches each user.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class RendererTests
{
    [Fact]
    public void Material_copies_a_shared_material_once_and_SharedMaterial_never_copies()
    {
        using var tw = new TestWorld();
        var shared = new Material("Tile", Color.Gray);
        var a = tw.World.CreateObject("a").AddComponent<Renderer>(r => r.SharedMaterial = shared);
        var b = tw.World.CreateObject("b").AddComponent<Renderer>(r => r.SharedMaterial = shared);

        // Reading the property makes the copy, so red goes to that copy and the shared material
        // stays gray. Later reads return the same copy.
        a.Material.Color = Color.Red;

        Assert.NotSame(shared, a.Material);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Gray, b.SharedMaterial.Color);

        b.SharedMaterial.Color = Color.Blue;
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void Materials_keeps_the_given_array_and_Material_set_leaves_it_untouched()
    {
        using var tw = new TestWorld();
        var top = new Material("Top");
        var side = new Material("Side");
        var array = new[] { top, side };
        var r = tw.World.CreateObject("tile").AddComponent<Renderer>();

        r.Materials = array;
        Assert.Same(array, r.Materials);
        Assert.Same(top, r.SharedMaterial);

        var own = new Material("Own");
        // Replaces the first slot only. The caller's array still holds the old material, so the
        // renderer must have moved to an array of its own.
        r.Material = own;
        Assert.Same(own, r.Material);
        Assert.Same(side, r.Materials[1]);
        Assert.Same(top, array[0]);
    }

    [Fact]
    public void A_material_clone_is_independent()
    {
        var m = new Material("Glow", Color.Yellow);
        m.SetFloat("_Pulse", 2f);
        m.SetColor("_Rim", Color.Red);
        m.EnableKeyword("GLOW");

        var copy = m.Clone();
        copy.SetFloat("_Pulse", 3f);
        // Color and the property under MainColorName are the same value, which is why copy.Color
        // reads blue below.
        copy.SetColor(Material.MainColorName, Color.Blue);
        copy.DisableKeyword("GLOW");

        Assert.Equal(2f, m.GetFloat("_Pulse"));
        Assert.Equal(Color.Yellow, m.Color);
        Assert.True(m.IsKeywordEnabled("GLOW"));
        Assert.Equal(Color.Red, copy.GetColor("_Rim"));
        Assert.Equal(Color.Blue, copy.Color);
        // A float that was not set reads as 0 and does not throw.
        Assert.Equal(0f, copy.GetFloat("_Missing"));
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var tw = new TestWorld();
        var parent = tw.World.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var r = tw.World.CreateObject("box", parent.Transform).AddComponent<Renderer>(x =>
        {
            x.MeshSize = new Vector3(1, 2, 4);
            x.MeshCenter = new Vector3(0, 1, 0);
        });
        // Scale 2 makes the size (2, 4, 8), and a quarter turn about Y swaps x and z to (8, 4, 2).
        // The centre (0, 1, 0) becomes (0, 2, 0), then moves with the parent to (10, 2, 0).
        r.Transform.Rotation = MathEx.FromEulerDegrees(0, 90, 0);

        var bounds = r.WorldBounds;

        Assert.Equal(new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 4)), r.LocalBounds);
        AssertClose(new Vector3(10, 2, 0), bounds.Center);
        AssertClose(new Vector3(8, 4, 2), bounds.Size);
    }

    /// <summary>
    /// Compares by distance, since the rotation leaves small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
