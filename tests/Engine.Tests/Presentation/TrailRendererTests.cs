/*
 * Checks how a trail gathers points as its object moves and loses them by age, by the size limit
 * or by Clear. Points are added and aged when the world steps, and index 0 is the oldest. Width
 * and colour are computed from the trail's own settings and need no world.
 */
using System.Numerics;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Presentation;

public class TrailRendererTests
{
    [Fact]
    public void A_moving_trail_remembers_points_until_they_are_older_than_its_time()
    {
        using var tw = new TestWorld();
        var trail = tw.World.CreateObject("ball").AddComponent<TrailRenderer>(t => t.Time = 0.25f);

        for (var i = 0; i < 60; i++)
        {
            // Moved before each step, so every frame has a new position to record and the newest
            // point matches the transform exactly.
            trail.Transform.Position += new Vector3(0.1f, 0, 0);
            tw.Step();
        }

        // 0.25 s of frames at 60 per second
        Assert.InRange(trail.PointCount, 14, 16);
        for (var i = 0; i < trail.PointCount; i++)
        {
            Assert.True(trail.GetPoint(i).Age < 0.25f);
        }

        Assert.Equal(trail.Transform.Position, trail.GetPoint(trail.PointCount - 1).Position);
        Assert.True(trail.GetPoint(0).Position.X < trail.GetPoint(1).Position.X, "oldest first");
    }

    [Fact]
    public void A_still_or_non_emitting_trail_adds_no_points_and_the_old_ones_fade_out()
    {
        using var tw = new TestWorld();
        var trail = tw.World.CreateObject("ball").AddComponent<TrailRenderer>(t => t.Time = 0.2f);
        tw.StepFrames(10);
        // Ten frames take 0.167 s, less than the 0.2 s life, so the count of one comes from
        // standing still and not from points expiring.
        Assert.Equal(1, trail.PointCount);

        trail.Emitting = false;
        // This move would add a point if the trail were emitting; 0.3 s then outlasts the old one.
        trail.Transform.Position = new Vector3(5, 0, 0);
        tw.StepSeconds(0.3f);

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_point()
    {
        using var tw = new TestWorld();
        var trail = tw.World.CreateObject("ball").AddComponent<TrailRenderer>(t =>
        {
            // Long enough that nothing expires in six frames, so only the limit of four drops
            // points: positions 3 to 6 remain.
            t.Time = 10f;
            t.MaxPoints = 4;
        });

        for (var i = 1; i <= 6; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            tw.Step();
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(6, 0, 0), trail.GetPoint(3).Position);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_over_the_lifetime()
    {
        var trail = new TrailRenderer { Time = 2f, StartWidth = 1f, EndWidth = 0f, StartColor = Color.White, EndColor = Color.Black };

        // An age of 1 out of 2 is halfway, giving 0.5; an age past the lifetime keeps the end
        // width.
        Assert.Equal(0.5f, trail.WidthAt(1f));
        Assert.Equal(0f, trail.WidthAt(5f));
        Assert.Equal(Color.Gray, trail.ColorAt(1f));
    }
}
