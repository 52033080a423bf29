/*
 * Checks the tween extensions on Transform: moves, scales, rotations, jumps, punches and shakes.
 * Each test makes its own world, starts tweens, steps time by hand and compares the transform with
 * values worked out from the start, end and elapsed time. Positions are mostly compared exactly
 * and rotations mostly by the angle between them. One four-number tween runs on a plain variable
 * instead of a transform.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void Axis_and_local_moves_change_only_what_they_name()
    {
        using var test = new TestWorld();
        var parent = test.World.CreateObject("parent").Transform;
        // With the parent at x = 10 the child's local and world positions differ, so a local move
        // that wrote world values would be noticed.
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = test.World.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        var other = test.World.CreateObject("other").Transform;
        other.Position = new Vector3(1f, 2f, 3f);

        child.DOLocalMoveY(5f, 1f);
        other.DOMoveY(-1f, 1f);
        // Scaling the parent at the same time must leave the child's local position alone.
        parent.DOScale(2f, 1f);
        test.StepSeconds(1f, 0.25f);

        Assert.Equal(new Vector3(1f, 5f, 3f), child.LocalPosition);
        Assert.Equal(new Vector3(1f, -1f, 3f), other.Position);
        Assert.Equal(new Vector3(2f), parent.LocalScale);
    }

    [Fact]
    public void A_relative_move_ends_its_offset_away_from_where_it_started()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var move = t.DOMove(new Vector3(0f, 0f, 2f), 1f).SetRelative().SetDelay(0.5f);
        test.Step(0.25f);
        // The move is still in its 0.5 second delay, so the start is read only after this change:
        // (1, 1, 1) plus the offset (0, 0, 2) gives (1, 1, 3).
        t.Position = new Vector3(1f, 1f, 1f);

        // With the first 0.25 this makes 1.5 seconds, exactly the delay plus the duration.
        test.StepSeconds(1.25f, 0.25f);

        Assert.True(move.IsComplete);
        Assert.Equal(new Vector3(1f, 1f, 3f), t.Position);
    }

    [Fact]
    public void Rotations_turn_the_shortest_way_unless_told_to_go_beyond_360()
    {
        using var test = new TestWorld();
        var shortest = test.World.CreateObject("shortest").Transform;
        var spinner = test.World.CreateObject("spinner").Transform;
        var quarter = test.World.CreateObject("quarter").Transform;
        // A turn of 360 degrees ends where it began, so by the shortest way the object doesn't
        // move at all.
        shortest.DORotate(new Vector3(0f, 360f, 0f), 1f);
        spinner.DORotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        quarter.DORotateQuaternion(MathEx.FromEulerDegrees(0f, 90f, 0f), 1f).SetEase(Ease.Linear);

        test.StepSeconds(0.5f, 0.25f);
        Assert.True(MathEx.Angle(shortest.Rotation, Quaternion.Identity) < 0.01f);
        // Going beyond 360 keeps the full turn, which at half time with a linear ease stands at
        // 180 degrees.
        Assert.Equal(180f, MathEx.Angle(spinner.Rotation, Quaternion.Identity), 0.01f);
        Assert.Equal(45f, MathEx.Angle(quarter.Rotation, Quaternion.Identity), 0.01f);

        test.StepSeconds(0.5f, 0.25f);
        Assert.True(MathEx.Angle(spinner.Rotation, Quaternion.Identity) < 0.01f);
        // The quaternion tween must land on its target exactly, without the angle tolerance used
        // above.
        Assert.Equal(MathEx.FromEulerDegrees(0f, 90f, 0f), quarter.Rotation);
    }

    [Fact]
    public void A_relative_local_rotation_turns_on_from_the_start()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        t.LocalRotation = MathEx.FromEulerDegrees(0f, 30f, 0f);

        t.DOLocalRotate(new Vector3(0f, 45f, 0f), 0.5f).SetRelative();
        test.StepSeconds(0.5f, 0.25f);

        // The offset is added to the start: 30 + 45 = 75 degrees about y.
        Assert.True(MathEx.Angle(t.LocalRotation, MathEx.FromEulerDegrees(0f, 75f, 0f)) < 0.01f);
    }

    /// <summary>
    /// These names are turned into tweens by Make, so a new one needs an arm there too.
    /// </summary>
    public static TheoryData<string> OffsetTweens() => new() { "punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation" };

    [Theory]
    [MemberData(nameof(OffsetTweens))]
    public void Punches_and_shakes_move_about_the_start_and_end_back_on_it(string kind)
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(2f);
        t.LocalRotation = MathEx.FromEulerDegrees(10f, 20f, 30f);
        // The start is away from zero, one and identity, so a tween that returned to a default
        // instead of its start would fail.
        var start = (t.LocalPosition, t.LocalScale, t.LocalRotation);
        var tween = Make(t, kind, 0.5f);

        var moved = false;
        // Thirty steps of 1/60 second add up to the 0.5 second duration, so the tween must be
        // complete when the loop ends.
        for (var i = 0; i < 30; i++)
        {
            test.Step(1f / 60f);
            // One frame away from the start is enough. Rotation is judged by angle, with half a
            // degree as the least that counts as movement.
            moved |= (t.LocalPosition, t.LocalScale) != (start.LocalPosition, start.LocalScale)
                || MathEx.Angle(t.LocalRotation, start.LocalRotation) > 0.5f;
        }

        Assert.True(moved);
        Assert.True(tween.IsComplete);
        Assert.Equal(start.LocalPosition, t.LocalPosition);
        Assert.Equal(start.LocalScale, t.LocalScale);
        Assert.True(MathEx.Angle(start.LocalRotation, t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Shakes_draw_from_the_cosmetic_source_so_one_seed_shakes_alike_and_stays_within_strength()
    {
        // Each call builds a fresh world, so the path depends on the seed and not on random
        // numbers drawn by an earlier shake.
        static List<Vector3> Shake(int seed)
        {
            using var test = new TestWorld(new WorldOptions { CosmeticSeed = seed });
            var t = test.World.CreateObject().Transform;
            // The y strength is 0, so that axis must stay at exactly 0, which the last check
            // relies on.
            t.DOShakePosition(1f, new Vector3(0.5f, 0f, 2f), vibrato: 20);
            var path = new List<Vector3>();
            for (var i = 0; i < 60; i++)
            {
                test.Step(1f / 60f);
                path.Add(t.LocalPosition);
            }

            return path;
        }

        var first = Shake(7);
        Assert.Equal(first, Shake(7));
        Assert.NotEqual(first, Shake(8));
        Assert.All(first, p => Assert.True(MathF.Abs(p.X) <= 0.5f && p.Y == 0f && MathF.Abs(p.Z) <= 2f, p.ToString()));
    }

    [Fact]
    public void A_jump_hops_and_lands_exactly_on_its_end()
    {
        using var test = new TestWorld();
        var t = test.World.CreateObject().Transform;
        var end = new Vector3(4f, 0f, 0f);
        t.DOJump(end, 2f, 2, 1f);

        // Two hops in one second take 0.5 each. At 0.25 the first is at its top, height 2, a
        // quarter of the way along x.
        test.StepSeconds(0.25f, 0.125f);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        test.StepSeconds(0.25f, 0.125f);
        // Between the hops the object touches down halfway, at x = 2 and height 0.
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        test.StepSeconds(0.5f, 0.125f);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Four_number_tweens_carry_colours_until_colour_extensions_exist()
    {
        using var test = new TestWorld();
        var colour = new Vector4(1f, 0f, 0f, 1f);
        test.World.Tweens.To(() => colour, c => colour = c, new Vector4(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);

        test.StepSeconds(0.5f, 0.25f);
        // Each of the four numbers runs separately, so halfway the 1s falling to 0 and the 0
        // rising to 1 meet at 0.5.
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 0.5f), colour);
        test.StepSeconds(0.5f, 0.25f);
        Assert.Equal(new Vector4(0f, 0f, 1f, 0f), colour);
    }

    /// <summary>
    /// The shake scale arm turns fading out off, so its return to the start can't come from a dying
    /// shake. An unknown name throws instead of passing quietly.
    /// </summary>
    private static Tween Make(Transform t, string kind, float duration) => kind switch
    {
        "punch position" => t.DOPunchPosition(new Vector3(0f, 1f, 0f), duration),
        "punch scale" => t.DOPunchScale(new Vector3(0.5f), duration, vibrato: 3, elasticity: 0.5f),
        "punch rotation" => t.DOPunchRotation(new Vector3(0f, 0f, 30f), duration),
        "shake position" => t.DOShakePosition(duration, 0.3f),
        "shake scale" => t.DOShakeScale(duration, 0.3f, fadeOut: false),
        "shake rotation" => t.DOShakeRotation(duration, 20f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
