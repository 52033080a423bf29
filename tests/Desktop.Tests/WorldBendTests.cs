using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Veltrand.Runtime.Shaders;

namespace Stackfield.Desktop.Tests;

/// <summary>The curved world as the window works it out for culling and screen points; the shaders do the same sum.</summary>
public class WorldBendTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector2 Hero = new(5f, -3f);

    /// <summary>A level's follow view: above and behind the hero, looking at it.</summary>
    private static SceneView FollowView(WorldBend bend)
    {
        var target = new Vector3(Hero.X, 0f, Hero.Y);
        var position = target + new Vector3(0f, 17f, -12f);
        var rotation = MathEx.LookRotation(target - position, Vector3.UnitY);
        return new SceneView(new ViewPose(position, rotation, 40f, false, 8f, 0.1f, 500f, ViewPose.DefaultBackground), Screen, bend);
    }

    private static WorldBend Curved => WorldBend.Around(Hero, WorldBend.Strength);

    [Fact]
    public void The_shader_globals_switch_the_bend_and_place_it_round_the_hero()
    {
        var globals = new ShaderGlobals();
        globals.SetVector(ShaderBehaviour.PlayerPositionName, new Vector4(Hero.X, 7f, Hero.Y, 0f));
        Assert.False(WorldBend.From(globals).IsOn);

        globals.EnableKeyword(ShaderBehaviour.CurveyKeyword);
        var bend = WorldBend.From(globals);

        Assert.True(bend.IsOn);
        Assert.Equal(Hero, bend.Origin);
        Assert.Equal(WorldBend.Strength, bend.Curvature);
    }

    [Theory]
    [InlineData(5f, 2f, -3f, 2f)] // at the hero: untouched, whatever its height
    [InlineData(15f, 0f, -3f, -0.6f)] // 10 across
    [InlineData(5f, 1f, 17f, -1.4f)] // 20 ahead
    [InlineData(-35f, 0f, -3f, -9.6f)] // 40 behind
    public void A_point_drops_with_the_square_of_its_ground_distance_from_the_hero(float x, float y, float z, float drawnY)
    {
        var drawn = Curved.Apply(new Vector3(x, y, z));

        Assert.Equal(new Vector3(x, drawnY, z), drawn, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(x, y, z), default(WorldBend).Apply(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_bent_bound_holds_every_bent_point_of_its_sphere()
    {
        var random = new Random(5);
        foreach (var (centre, radius) in new[] { (new Vector3(5f, 0f, -3f), 3f), (new Vector3(40f, 1f, 25f), 6f), (new Vector3(-60f, 0f, 0f), 0.5f) })
        {
            var (bentCentre, bentRadius) = (centre, radius);
            Curved.Bound(ref bentCentre, ref bentRadius);
            for (var i = 0; i < 2000; i++)
            {
                var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                var point = centre + direction * (radius * MathF.Sqrt(random.NextSingle()));
                Assert.True(Vector3.Distance(Curved.Apply(point), bentCentre) <= bentRadius + 1e-3f, $"{point} falls out of the bound round {centre}");
            }
        }
    }

    [Fact]
    public void Culling_and_screen_points_follow_the_bent_world()
    {
        var straight = FollowView(default);
        var curved = FollowView(Curved);

        // the top of this view meets the flat ground 12.5 ahead of the hero; a point 13.5 ahead lies just above it,
        // and the bend lowers it into view
        var beyond = new Vector3(Hero.X, 0f, Hero.Y + 13.5f);
        Assert.False(straight.WorldToScreen(beyond, out var flat, out _) && flat.Y >= 0f);
        Assert.True(curved.WorldToScreen(beyond, out var bent, out _));
        Assert.InRange(bent.Y, 0f, Screen.Y);
        Assert.False(straight.Frustum.Intersects(beyond, 0.1f));
        Assert.True(curved.Frustum.Intersects(beyond, 0.1f));

        // asked for a straight point, the curved view places it as the straight view does
        Assert.True(curved.WorldToScreen(beyond, bent: false, out var asked, out _) == straight.WorldToScreen(beyond, out var same, out _));
        Assert.Equal(same, asked);

        // the hero's own spot does not move
        var feet = new Vector3(Hero.X, 0f, Hero.Y);
        Assert.True(straight.WorldToScreen(feet, out var a, out _));
        Assert.True(curved.WorldToScreen(feet, out var b, out _));
        Assert.Equal(a, b);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
