/*
 * Compares pooled rotation tweens with ordinary ones and checks that a finished tween is reused.
 * Both tests first let a short turn finish, so that the next PooledRotate call gets a recycled
 * tween.
 */
using System.Numerics;
using Stackfield.Engine.Core;
using Stackfield.Engine.Tweening;
using Stackfield.Testing;

namespace Stackfield.Engine.Tests.Tweening;

public sealed class PooledRotateTests
{
    /// <summary>End rotations the short way round, across the half turn, and back to where it started.</summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0f, 90f, 0f },
        { 10f, -170f, 30f },
        { 45f, 200f, -15f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_pooled_turn_plays_frame_by_frame_as_a_fast_rotate(float x, float y, float z)
    {
        using var test = new TestWorld();
        var pooled = test.World.CreateObject("pooled").Transform;
        // The reference: it is turned by DORotate with the same end, duration and ease.
        var made = test.World.CreateObject("made").Transform;
        // a first round, so the measured one plays on a tween taken back from the pool
        test.World.Tweens.PooledRotate(pooled, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 0.1f);
        test.StepSeconds(0.5f);

        // Both start from the same tilted rotation, so any later difference comes from the tweens.
        pooled.Rotation = made.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        var end = new Vector3(x, y, z);
        var handle = test.World.Tweens.PooledRotate(pooled, MathEx.FromEulerDegrees(end), 0.3f);
        handle.Tween!.SetEase(Ease.InSine);
        made.DORotate(end, 0.3f, RotateMode.Fast).SetEase(Ease.InSine);
        // The frames must outlast the 0.3 second turn, because the handle is expected to have
        // stopped afterwards.
        for (var frame = 0; frame < 25; frame++)
        {
            test.Step();
            Assert.Equal(made.Rotation, pooled.Rotation);
        }

        Assert.False(handle.IsPlaying);
    }

    [Fact]
    public void A_finished_turn_goes_back_to_the_pool_and_serves_the_next_transform()
    {
        using var test = new TestWorld();
        var first = test.World.CreateObject("first").Transform;
        var second = test.World.CreateObject("second").Transform;
        var old = test.World.Tweens.PooledRotate(first, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 0.1f);
        test.StepSeconds(0.3f);

        var next = test.World.Tweens.PooledRotate(second, Quaternion.CreateFromYawPitchRoll(-1f, 0f, 0f), 1f);

        Assert.Same(old.Tween, next.Tween);
        // Both handles now point to the same tween object, so IsCurrent is what tells the old
        // handle that its turn is over.
        Assert.False(old.IsCurrent);
        Assert.Same(second, next.Tween!.Target);
    }
}
