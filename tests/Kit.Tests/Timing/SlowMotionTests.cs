/*
 * Checks how the slow-motion component moves the world's time scale towards a requested target, by
 * direct call or by published message. A transition is cut into equal steps, one per frame, and
 * the fixed delta time follows as 0.02 times the scale. The constructor adds the component and
 * runs one frame, so each test starts at normal speed with a last frame length of 0.02. That
 * length matters, because the number of steps is worked out from it when a transition starts.
 */
using Stackfield.Engine.Core;
using Stackfield.Engine.Time;
using Stackfield.Testing;
using Veltrand.Runtime.Timing;

namespace Stackfield.Kit.Tests.Timing;

public sealed class SlowMotionTests : IDisposable
{
    private const float Frame = 0.02f;
    private const float Tolerance = 1e-5f;

    private readonly TestWorld _world = new();
    private readonly SlowMotion _slowMotion;

    public SlowMotionTests()
    {
        // A scale other than 1 makes the reset in the first frame visible.
        _world.World.Time.TimeScale = 0.3f;
        _slowMotion = _world.World.CreateObject("Time").AddComponent<SlowMotion>(s =>
        {
            s.defaultTargetTimeScale = 0.2f;
            s.defaultTransitionTime = 0.1f;
        });
        _world.Step(Frame);
    }

    public void Dispose() => _world.Dispose();

    private GameClock Time => _world.World.Time;

    [Fact]
    public void TheFirstFrameSetsNormalSpeed()
    {
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void ATransitionStepsEvenlyEachFrameThenLandsExactlyOnTheTarget()
    {
        SlowMotionMessage.Publish(_world.World, 0.1f, 1f);

        var previous = Time.TimeScale;
        // One second at 0.02 per frame is 50 steps, and (0.1 - 1) / 50 is -0.018 per step.
        for (var frame = 1; frame <= 50; frame++)
        {
            _world.Step(Frame);
            Assert.Equal(-0.018f, Time.TimeScale - previous, Tolerance);
            Assert.Equal(Time.TimeScale * 0.02f, Time.FixedDeltaTime, Tolerance);
            previous = Time.TimeScale;
        }

        Assert.Equal(0.1f, Time.TimeScale);
        _world.StepFrames(5, Frame);
        Assert.Equal(0.1f, Time.TimeScale);
    }

    [Fact]
    public void ANewRequestReplacesTheRunningTransitionFromTheScaleReached()
    {
        SlowMotionMessage.Publish(_world.World, 0.1f, 1f);
        _world.StepFrames(10, Frame);
        Assert.Equal(0.82f, Time.TimeScale, Tolerance);

        // The new transition starts from 0.82: 0.18 over 10 steps is 0.018 each, giving 0.838
        // after the first.
        SlowMotionMessage.Publish(_world.World, 1f, 0.2f);
        _world.Step(Frame);
        Assert.Equal(0.838f, Time.TimeScale, Tolerance);

        _world.StepFrames(9, Frame);
        Assert.Equal(1f, Time.TimeScale);
        // The replaced transition had 40 steps left; running that many frames shows that it no
        // longer acts.
        _world.StepFrames(40, Frame);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(Frame)]
    [InlineData(0.05f)] // the window may draw the pause at another rate
    public void PausingDuringATransitionAndPlayingOnResumesItWhereItWas(float pausedFrame)
    {
        SlowMotionMessage.Publish(_world.World, 0.1f, 1f);
        _world.StepFrames(20, Frame);
        Assert.Equal(0.64f, Time.TimeScale, Tolerance);

        _world.World.Paused = true;
        // Paused frames use up no steps. Of 50 steps 20 are done, so 29 more reach 0.118 and the
        // last lands on 0.1.
        _world.StepFrames(100, pausedFrame);
        Assert.Equal(0.64f, Time.TimeScale, Tolerance);
        Assert.Equal(0.64f * 0.02f, Time.FixedDeltaTime, Tolerance);

        _world.World.Paused = false;
        _world.StepFrames(29, Frame);
        Assert.Equal(0.118f, Time.TimeScale, Tolerance);
        _world.Step(Frame);
        Assert.Equal(0.1f, Time.TimeScale);
    }

    /// <summary>
    /// The step comes from the unclamped target: (2 - 0.5) / 5 is 0.3, giving 0.8 and then 1.1,
    /// held at 1. Clamping the target first would give 0.6 after one step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, new[] { 0.8f, 1f, 1f, 1f, 1f })]
    [InlineData(0.5f, -1f, new[] { 0.2f, 0f, 0f, 0f, 0f })]
    public void TargetsOutsideZeroToOneAreClampedOnEveryStep(float start, float target, float[] expected)
    {
        _slowMotion.SetTimeScale(start);
        _slowMotion.ChangeTimeScale(target, 0.1f);

        foreach (var scale in expected)
        {
            _world.Step(Frame);
            Assert.Equal(scale, Time.TimeScale, Tolerance);
            Assert.Equal(scale * 0.02f, Time.FixedDeltaTime, Tolerance);
        }
    }

    /// <summary>
    /// No frame is stepped between the call and the checks, so the scale must change inside the
    /// call itself. Zero and negative times take the same path.
    /// </summary>
    [Theory]
    [InlineData(0.019f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ATransitionShorterThanOneFrameSetsTheTargetAtOnce(float transitionTime)
    {
        _slowMotion.ChangeTimeScale(0.4f, transitionTime);

        Assert.Equal(0.4f, Time.TimeScale);
        Assert.Equal(0.4f * 0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void StepsAreCountedFromTheLastFrameLength()
    {
        _world.Step(0.05f);
        // The last frame took 0.05, so 0.1 seconds becomes two steps of -0.25, even though the
        // following frames are shorter.
        _slowMotion.ChangeTimeScale(0.5f, 0.1f);

        _world.Step(Frame);
        Assert.Equal(0.75f, Time.TimeScale, Tolerance);
        _world.Step(Frame);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// The default time of 0.1 is five frames of 0.02. The last row passes that same time
    /// explicitly, so all rows must arrive on the fifth frame and not on the fourth.
    /// </summary>
    public static TheoryData<Action<World>, float> Requests => new()
    {
        { w => SlowMotionBoolMessage.Publish(w, true), 0.2f },
        { w => SlowMotionFloatMessage.Publish(w, 0.6f), 0.6f },
        { w => SlowMotionMessage.Publish(w, 0.6f, 0.1f), 0.6f },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void RequestsWithoutATransitionTimeUseTheDefaultOne(Action<World> publish, float target)
    {
        publish(_world.World);

        _world.StepFrames(4, Frame);
        Assert.NotEqual(target, Time.TimeScale);
        _world.Step(Frame);
        Assert.Equal(target, Time.TimeScale);
    }

    [Fact]
    public void LeavingSlowMotionReturnsToNormalSpeed()
    {
        SlowMotionBoolMessage.Publish(_world.World, true);
        _world.StepFrames(5, Frame);

        SlowMotionBoolMessage.Publish(_world.World, false);
        _world.StepFrames(5, Frame);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ADestroyedSlowMotionStopsItsTransitionAndIgnoresRequests()
    {
        SlowMotionMessage.Publish(_world.World, 0.1f, 1f);
        _world.StepFrames(2, Frame);
        var reached = Time.TimeScale;

        _slowMotion.GameObject.Destroy();
        _world.StepFrames(3, Frame);
        SlowMotionFloatMessage.Publish(_world.World, 0.5f);
        _world.StepFrames(10, Frame);

        Assert.Equal(reached, Time.TimeScale);
        // A count of zero shows that destroying the object also removed its per-frame
        // subscription.
        Assert.Equal(0, _world.World.UpdateTick.Count);
    }
}
