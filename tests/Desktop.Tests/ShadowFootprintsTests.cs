using System.Numerics;
using Stackfield.Desktop.Rendering;

namespace Stackfield.Desktop.Tests;

/// <summary>Where shadows may fall: what a caster marks round itself and down the light, and what it leaves alone.</summary>
public class ShadowFootprintsTests
{
    // a light from above, leaning towards +x: a point 4 units up throws its shadow 2 units along +x
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.5f, -1f, 0f));

    private static ShadowFootprints Grid(params (Vector3 At, float Reach)[] casters)
    {
        var grid = new ShadowFootprints();
        grid.Begin(new Vector2(-50f), new Vector2(50f), Light);
        foreach (var (at, reach) in casters)
        {
            grid.Mark(at, reach);
        }

        grid.Seal();
        return grid;
    }

    public static TheoryData<string, float, float, bool> Receivers => new()
    {
        // name, the receiving tile's centre (x, z), whether a shadow may fall on it (a tile reaches 0.5 round its centre)
        { "under the caster", 10f, 10f, true },
        { "where its shadow ends, down the light", 13.5f, 10f, true },
        { "beyond the shadow's end", 18f, 10f, false },
        { "up the light, past the caster", 5f, 10f, false },
        { "aside of the shadow", 12f, 15f, false },
        { "far away", -40f, -40f, false },
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void A_caster_marks_itself_and_its_shadow_down_the_light(string name, float x, float z, bool shaded)
    {
        // a caster 3 units up, reaching 1 unit: its top (4 up) lands 2 units along +x
        var grid = Grid((new Vector3(10f, 3f, 10f), 1f));

        Assert.True(shaded == grid.Shades(new Vector2(x - 0.5f, z - 0.5f), new Vector2(x + 0.5f, z + 0.5f)), name);
    }

    [Fact]
    public void A_box_is_shaded_when_any_caster_touches_it_and_not_otherwise()
    {
        var grid = Grid((new Vector3(-30f, 1f, -30f), 0.5f), (new Vector3(30f, 1f, 30f), 0.5f));

        Assert.True(grid.Shades(new Vector2(-35f), new Vector2(-25f)));
        Assert.True(grid.Shades(new Vector2(25f), new Vector2(35f)));
        // a chunk between the two casters, and one that spans the whole ground over them
        Assert.False(grid.Shades(new Vector2(-10f), new Vector2(10f)));
        Assert.True(grid.Shades(new Vector2(-60f), new Vector2(60f)));
    }

    [Fact]
    public void Nothing_is_shaded_without_casters_or_outside_the_ground()
    {
        var empty = Grid();
        var one = Grid((new Vector3(49f, 1f, 0f), 1f));

        Assert.False(empty.Shades(new Vector2(-50f), new Vector2(50f)));
        Assert.False(one.Shades(new Vector2(60f, -5f), new Vector2(70f, 5f)));
        Assert.True(one.Shades(new Vector2(48f, -1f), new Vector2(49f, 1f)));
    }

    [Fact]
    public void A_wide_ground_keeps_its_grid_small_and_still_answers()
    {
        var grid = new ShadowFootprints();
        grid.Begin(new Vector2(-2000f), new Vector2(2000f), Light);
        grid.Mark(new Vector3(1500f, 1f, -1500f), 1f);
        grid.Seal();

        Assert.True(grid.Shades(new Vector2(1499f, -1501f), new Vector2(1501f, -1499f)));
        Assert.False(grid.Shades(new Vector2(-1501f, 1499f), new Vector2(-1499f, 1501f)));
    }
}
