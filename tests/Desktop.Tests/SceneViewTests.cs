/*
 * Checks how a SceneView maps world points to pixels, scales them and culls spheres, using the
 * camera that FollowView builds. Expected results follow from its geometry: it sits 15 units from
 * the origin and faces along (0, -0.8, 0.6), so a point's depth is its offset from the camera
 * measured along that direction. The last test instead lets SceneRenderer.ViewFor choose a view
 * for a world without a camera.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Desktop.Tests;

public class SceneViewTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>The game's follow view: above and behind the origin, looking at it.</summary>
    private static SceneView FollowView(bool orthographic = false)
    {
        var position = new Vector3(0f, 12f, -9f);
        var rotation = MathEx.LookRotation(-position, Vector3.UnitY);
        return new SceneView(new ViewPose(position, rotation, 50f, orthographic, 8f, 0.1f, 200f, ViewPose.DefaultBackground), Screen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_appears_as_the_cameras_own_axes_say(bool orthographic)
    {
        var view = FollowView(orthographic);

        Assert.True(view.WorldToScreen(Vector3.Zero, out var centre, out _));
        Assert.True(view.WorldToScreen(Vector3.UnitX, out var right, out _));
        Assert.True(view.WorldToScreen(Vector3.UnitZ, out var ahead, out _));
        Assert.True(view.WorldToScreen(Vector3.UnitY, out var up, out _));

        Assert.Equal(Screen / 2f, centre, new Vector2Comparer(0.5f));
        // +x is the camera's right (the engine's transforms are left-handed), forward goes up the screen
        Assert.True(right.X > centre.X + 10f && MathF.Abs(right.Y - centre.Y) < 0.5f);
        // Pixel y grows downwards, so a smaller y is higher on the screen.
        Assert.True(ahead.Y < centre.Y - 10f);
        Assert.True(up.Y < centre.Y - 10f);
    }

    [Fact]
    public void Points_behind_the_camera_have_no_place_on_screen()
    {
        var view = FollowView();

        // Relative to the camera this point is at (0, 2, -3), a depth of -1.6 - 1.8 = -3.4. The
        // next one is at (0, -12, 14), a depth of 9.6 + 8.4 = 18.
        Assert.False(view.WorldToScreen(new Vector3(0f, 14f, -12f), out _, out _));
        Assert.True(view.WorldToScreen(new Vector3(0f, 0f, 5f), out _, out var depth));
        Assert.True(depth > 0f);
    }

    [Fact]
    public void Nearer_things_cover_more_pixels()
    {
        var view = FollowView();

        // In perspective, halving the depth doubles the scale; the 0.01 allows for rounding.
        Assert.True(view.PixelsPerUnit(5f) > 2f * view.PixelsPerUnit(10f) - 0.01f);
        // The orthographic scale ignores the depth of 123: 720 pixels over twice the half height
        // of 8 make 45 pixels a unit.
        Assert.Equal(720f / 16f, FollowView(orthographic: true).PixelsPerUnit(123f), 3);
    }

    /// <summary>
    /// The sphere at z = -30 has a depth of 9.6 - 12.6 = -3, and the one at z = 400 a depth of 9.6
    /// + 245.4 = 255, beyond the far plane at 200. With a radius of 0.5 neither reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(40f, 0f, 0f, 0.5f, false)] // far to the right
    [InlineData(0f, 0f, -30f, 0.5f, false)] // behind the camera
    [InlineData(0f, 0f, 400f, 0.5f, false)] // past the far plane
    [InlineData(40f, 0f, 0f, 30f, true)] // outside, but big enough to reach in
    public void The_frustum_keeps_what_can_be_seen(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, FollowView().Frustum.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void A_scene_without_a_camera_is_seen_whole_from_an_isometric_angle()
    {
        using var tw = new TestWorld();
        foreach (var x in new[] { -20f, 30f })
        {
            var tile = tw.World.CreateObject("tile");
            // Puts the tiles at (-20, 0, -10) and (30, 0, 15), the two points looked for on screen
            // below.
            tile.Transform.Position = new Vector3(x, 0f, x * 0.5f);
            tile.AddComponent<Renderer>(r => r.Mesh = MeshKind.HexPrism);
        }

        var view = SceneRenderer.ViewFor(tw.World, Screen);

        Assert.True(view.Pose.Orthographic);
        Assert.True(view.Forward.Y < -0.5f, "it looks down");
        Assert.True(view.Forward.X > 0.3f && view.Forward.Z > 0.3f, "it looks across the diagonal");
        foreach (var p in new[] { new Vector3(-20f, 0f, -10f), new Vector3(30f, 0f, 15f) })
        {
            Assert.True(view.WorldToScreen(p, out var pixel, out _));
            Assert.InRange(pixel.X, 0f, Screen.X);
            Assert.InRange(pixel.Y, 0f, Screen.Y);
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which only a constant
        /// can promise.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
