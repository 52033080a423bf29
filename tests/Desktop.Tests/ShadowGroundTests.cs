using System.Numerics;
using Stackfield.Desktop.Rendering;
using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Tests;

/// <summary>The ground the shadow map covers: where the view's corner and edge rays meet the ground, or its reach along them.</summary>
public class ShadowGroundTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    public static TheoryData<string, Vector3, Vector3, bool, float, float, float, float> Views => new()
    {
        // name, camera, looking at, orthographic, then the box's left, right, back, front edges (x, x, z, z)
        // straight down from 20 units, 60 degrees high: 20 * tan 30 = 11.55 to either side in z, 16/9 of that in x
        { "down", new Vector3(0f, 20f, 0f), new Vector3(0f, 0f, 0.001f), false, -20.53f, 20.53f, -11.55f, 11.55f },
        // the game's follow view from above and behind, 53.13 degrees down: the top corners' rays (23.13 degrees down,
        // 45.74 degrees aside) meet the ground 26.5 of their steps ahead, within the reach
        { "follow", new Vector3(0f, 12f, -9f), Vector3.Zero, false, -27.15f, 27.15f, -7.55f, 19.09f },
        // level, looking along the ground: only the lower rays meet it (3.46 ahead); the others run out to the reach,
        // the middle one 90 straight ahead, the side ones 90 along a ray 45.74 degrees aside
        { "level", new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 10f), false, -64.5f, 64.5f, 3.46f, 90f },
        // an orthographic view from above sees a box as large as its own
        { "overview", new Vector3(0f, 40f, 0f), new Vector3(0f, 0f, 0.001f), true, -17.78f, 17.78f, -10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_box_holds_what_the_view_sees_of_the_ground_up_to_the_reach(string name, Vector3 camera, Vector3 target, bool orthographic, float left, float right, float back, float front)
    {
        var rotation = MathEx.LookRotation(target - camera, MathF.Abs((target - camera).Y) > 0.99f * (target - camera).Length() ? Vector3.UnitZ : Vector3.UnitY);
        var view = new SceneView(new ViewPose(camera, rotation, 60f, orthographic, 10f, 0.1f, 500f, ViewPose.DefaultBackground), Screen);

        Assert.True(ShadowPass.Ground(view, out var min, out var max), name);

        Assert.Equal(left, min.X, 0.5f);
        Assert.Equal(right, max.X, 0.5f);
        Assert.Equal(back, min.Y, 0.5f);
        Assert.Equal(front, max.Y, 0.5f);
        Assert.True(Vector2.Distance(new Vector2(camera.X, camera.Z), (min + max) / 2f) <= ShadowPass.Reach);
    }
}
