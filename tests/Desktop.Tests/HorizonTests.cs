/*
 * Checks Horizon.Hides, the test that leaves tiles beyond the bend of the ground undrawn, against
 * a slower answer found by stepping along the line of sight. Bent builds a view for a given
 * curvature, with the bend centred on the hero. Tiles are walked outwards from the hero in several
 * directions, and where Hides drops one, Seen must agree that its sampled points are out of sight.
 * The last test covers the two views in which nothing may be dropped.
 */
using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Tests;

public class HorizonTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector3 Hero = new(4f, 0f, -3f);
    private static readonly Vector3 Camera = Hero + new Vector3(-8.49f, 17f, -8.49f);
    private static readonly Vector3 Far = Hero + new Vector3(390f, 0f, 0f);

    /// <summary>Half a tile's box: 1.2 across, 0.6 high, its top at the ground.</summary>
    private static readonly Vector3 Half = new(0.6f, 0.3f, 0.6f);

    /// <summary>
    /// The bend takes the hero's X and Z, so the ground is lowest in curvature under the hero and
    /// not under the camera, which stands off to one side.
    /// </summary>
    private static SceneView Bent(float curvature, bool orthographic = false) => new(
        new ViewPose(Camera, MathEx.LookRotation(Hero - Camera, Vector3.UnitY), 45f, orthographic, 6f, 0.1f, 1000f, ViewPose.DefaultBackground),
        Screen,
        WorldBend.Around(new Vector2(Hero.X, Hero.Z), curvature));

    [Theory]
    [InlineData(WorldBend.Strength)]
    [InlineData(4f * WorldBend.Strength)]
    public void What_it_leaves_out_lies_behind_the_bent_ground_and_beyond_a_few_tiles_it_leaves_out_everything(float curvature)
    {
        var view = Bent(curvature);
        // Stays at MaxValue when no tile is dropped, so the final check below 80 units also fails
        // for a Hides that answers false throughout.
        var culledFrom = float.MaxValue;
        foreach (var angle in new[] { 0f, 45f, 100f, 200f, 300f })
        {
            var direction = new Vector3(MathF.Cos(angle * MathF.PI / 180f), 0f, MathF.Sin(angle * MathF.PI / 180f));
            for (var distance = 1f; distance < 400f; distance += 1f)
            {
                var tile = Hero + direction * distance;
                if (!Horizon.Hides(view, tile - Half, tile + Half))
                {
                    continue;
                }

                culledFrom = MathF.Min(culledFrom, distance);
                // its top corners, and a little above, as the margin allows for
                foreach (var corner in new[] { new Vector3(-0.6f, 0.3f, -0.6f), new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0.6f, 0.7f, -0.6f), new Vector3(-0.6f, 0.7f, 0.6f) })
                {
                    Assert.False(Seen(view, tile + corner), $"a tile {distance} units out at {angle} degrees is left out, but the camera sees {corner} of it");
                }
            }

            Assert.True(Horizon.Hides(view, Hero + direction * 399f - Half, Hero + direction * 399f + Half), $"far out at {angle} degrees the ground is still drawn");
        }

        Assert.True(culledFrom < 80f, $"nothing nearer than {culledFrom} units is left out");
    }

    [Fact]
    public void A_flat_world_or_an_orthographic_view_has_no_horizon() =>
        Assert.False(Horizon.Hides(Bent(0f), Far - Half, Far + Half) || Horizon.Hides(Bent(WorldBend.Strength, orthographic: true), Far - Half, Far + Half));

    /// <summary>True when the straight line from the camera to the bent <paramref name="point"/> stays above the bent ground until it gets there.</summary>
    private static bool Seen(in SceneView view, Vector3 point)
    {
        var from = view.Pose.Position;
        var to = view.Bend.Apply(point);
        // Walks the inside of the line in 1999 samples; the camera itself (step 0) and the target
        // (step 2000) are left out.
        for (var step = 1; step < 2000; step++)
        {
            var at = Vector3.Lerp(from, to, step / 2000f);
            // the ground is the bent plane of the tiles' tops
            if (at.Y < view.Bend.Apply(at with { Y = 0.3f }).Y - 1e-3f && Vector3.Distance(at, to) > 1.5f)
            {
                return false;
            }
        }

        return true;
    }
}
