/*
 * Checks how ParticleEffect plays, pauses, stops, restarts and detaches a particle system, both by
 * direct calls and by messages sent through the world's broker under an EffectName. The Effect
 * helper builds an effect whose single particle has a fixed lifetime, so the end of a play can be
 * predicted in frames. Play, Restart and PlayDetached return tasks that the tests do not await;
 * they step the world by hand and inspect the task between steps.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Testing;
using Veltrand.Runtime.Effects;

namespace Stackfield.Kit.Tests.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    // one burst particle that lives 0.2 s: a play ends in the fourth or fifth frame of 0.05 s
    private const float Frame = 0.05f;
    private const float Lifetime = 0.2f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The local position is set before the component is added, because the effect remembers its
    /// place at that point. The name is set in the configuration callback.
    /// </summary>
    private ParticleEffect Effect(EffectName name = EffectName.NotReceivingEffectMessages, Transform? parent = null, Vector3 localPosition = default)
    {
        var obj = _world.World.CreateObject($"{name} effect", parent);
        obj.Transform.LocalPosition = localPosition;
        AddParticles(obj);
        return obj.AddComponent<ParticleEffect>(e => e.globalEffectName = name);
    }

    /// <summary>
    /// Equal minimum and maximum lifetimes, one burst and no continuous emission leave nothing to
    /// chance. PlayOnAwake is off, so a system plays only when the effect starts it.
    /// </summary>
    private static ParticleSystem AddParticles(GameObject obj) =>
        obj.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Duration = 0f;
            p.EmissionRate = 0f;
            p.Burst = 1;
            p.StartLifetimeMin = Lifetime;
            p.StartLifetimeMax = Lifetime;
        });

    private static bool IsPlaying(ParticleEffect effect) => effect.GetComponent<ParticleSystem>()!.IsPlaying;

    [Fact]
    public void AMessageReachesEveryEffectWithItsNameAndNoOther()
    {
        var confetti = new[] { Effect(EffectName.Confetti), Effect(EffectName.Confetti) };
        var others = new[] { Effect(EffectName.HitEffect), Effect(EffectName.NotReceivingEffectMessages) };

        EffectName.Confetti.Play(_world.World);

        // No step is needed: publishing reaches the effects synchronously.
        Assert.All(confetti, e => Assert.True(IsPlaying(e)));
        Assert.All(others, e => Assert.False(IsPlaying(e)));
    }

    [Fact]
    public void AnEffectThatReceivesNoMessagesIgnoresEveryName()
    {
        var effect = Effect();

        // The loop includes NotReceivingEffectMessages itself, so even a message carrying the
        // effect's own name must be ignored.
        foreach (var name in Enum.GetValues<EffectName>())
        {
            name.Play(_world.World);
            name.Restart(_world.World);
        }

        Assert.False(IsPlaying(effect));
    }

    public static TheoryData<EffectState, bool, bool> States => new()
    {
        { EffectState.Play, true, false },
        { EffectState.Pause, false, true },
        { EffectState.Stop, false, false },
        { EffectState.Restart, true, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStateOfAMessageIsApplied(EffectState state, bool playing, bool paused)
    {
        var effect = Effect(EffectName.Test);
        // The effect is already playing when the message arrives, so Pause and Stop have something
        // to act on, and Play must leave it playing.
        effect.Play();
        _world.Step(Frame);

        _world.World.Broker.Publish(new EffectNewStateMessage(EffectName.Test, state));

        var particles = effect.GetComponent<ParticleSystem>()!;
        Assert.Equal(playing, particles.IsPlaying);
        Assert.Equal(paused, particles.IsPaused);
    }

    public static TheoryData<Action<EffectName, World>, EffectState> Extensions => new()
    {
        { (n, w) => n.Play(w), EffectState.Play },
        { (n, w) => n.Pause(w), EffectState.Pause },
        { (n, w) => n.Stop(w), EffectState.Stop },
        { (n, w) => n.Restart(w), EffectState.Restart },
    };

    [Theory]
    [MemberData(nameof(Extensions))]
    public void TheNamedShortcutsPublishTheMatchingState(Action<EffectName, World> shortcut, EffectState state)
    {
        var received = new List<EffectNewStateMessage>();
        using var subscription = _world.World.Broker.Receive<EffectNewStateMessage>().Subscribe(received.Add);

        shortcut(EffectName.SpeedLanes, _world.World);

        // Comparing whole lists also proves that each shortcut publishes exactly one message.
        Assert.Equal(new[] { new EffectNewStateMessage(EffectName.SpeedLanes, state) }, received);
    }

    [Fact]
    public void PlayCompletesOnTheFirstFrameAfterThePlayHasEnded()
    {
        var effect = Effect();

        var play = effect.Play();
        // Three frames make 0.15 s, short of the 0.2 s lifetime; three more make 0.3 s, past the
        // end and the frame on which the task completes.
        _world.StepFrames(3, Frame);
        Assert.False(play.IsCompleted);
        Assert.True(IsPlaying(effect));

        _world.StepFrames(3, Frame);
        Assert.True(play.IsCompletedSuccessfully);
    }

    [Fact]
    public void PlayWhilePlayingChangesNothingButRestartStartsAgain()
    {
        var played = Effect();
        var restarted = Effect();
        var firstPlay = played.Play();
        var firstRestartedPlay = restarted.Play();
        _world.StepFrames(2, Frame);

        var secondPlay = played.Play();
        var restart = restarted.Restart();

        // Play on a running effect hands back a finished task instead of one that follows the play
        // in progress.
        Assert.True(secondPlay.IsCompletedSuccessfully);
        // The first play now has six frames, 0.3 s, behind it, but the restarted one only four,
        // 0.2 s, so its task is still open until the next two frames.
        _world.StepFrames(4, Frame);
        Assert.True(firstPlay.IsCompletedSuccessfully);
        Assert.False(restart.IsCompleted);
        _world.StepFrames(2, Frame);
        Assert.True(restart.IsCompletedSuccessfully);
        // Only completion is required of the play that Restart interrupted; whether it ended
        // normally or by cancellation is left open.
        Assert.True(firstRestartedPlay.IsCompleted);
    }

    [Fact]
    public void APlayIsCancelledWhenTheEffectIsDestroyed()
    {
        var effect = Effect();
        var play = effect.Play();

        effect.GameObject.Destroy();
        // The pending play is checked after one more frame, by which time the destruction has
        // reached it.
        _world.Step(Frame);

        Assert.True(play.IsCanceled);
    }

    [Fact]
    public void PlayedDetachedItStaysWhereItStartedAndThenReturnsToItsRememberedPlace()
    {
        var parent = _world.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var effect = Effect(parent: parent.Transform, localPosition: new Vector3(1f, 0f, 0f));
        // Moved after creation, so the start and the remembered place differ: the play begins at
        // world x 10 + 2 = 12, but the effect returns to local x 1.
        effect.Transform.LocalPosition = new Vector3(2f, 0f, 0f);

        var play = effect.PlayDetached();
        Assert.Null(effect.Transform.Parent);
        for (var frame = 0; frame < 3; frame++)
        {
            // The parent moves away each frame; an effect still attached would move with it.
            parent.Transform.Position += new Vector3(0f, 0f, 5f);
            _world.Step(Frame);
            Assert.Equal(new Vector3(12f, 0f, 0f), effect.Transform.Position);
        }

        _world.StepFrames(3, Frame);
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Same(parent.Transform, effect.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 0f), effect.Transform.LocalPosition);
    }

    [Fact]
    public void PlayDetachedWhilePlayingCompletesAtOnceAndStaysUnderTheParent()
    {
        var parent = _world.World.CreateObject("Parent");
        var effect = Effect(parent: parent.Transform);
        effect.Play();

        var play = effect.PlayDetached();

        // As nothing new is started, the effect must not leave its parent either.
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Same(parent.Transform, effect.Transform.Parent);
    }

    [Fact]
    public void AnInitializeByTheOwnerBeforeCreationIsNotRepeated()
    {
        var obj = _world.World.CreateObject("Effect");
        // While the object is inactive, the owner can call Initialize before the component's own
        // start-up runs.
        obj.SetActive(false);
        var particles = AddParticles(obj);
        particles.StartLifetimeMax = 1.2345f;
        var effect = obj.AddComponent<ParticleEffect>(e => e.globalEffectName = EffectName.HitEffect);

        effect.Initialize();
        // A second initialization on activation would pick up this 3 s lifetime; the duration must
        // stay at the 1.2345 s read first.
        particles.StartLifetimeMax = 3f;
        obj.SetActive(true);

        Assert.Equal(1.2345f, effect.Duration);
        // 1.2345 s is 1234.5 ms, reported as the whole number 1234.
        Assert.Equal(1234, effect.DurationMilliseconds);
        // The cast selects the interface's Name, which holds the EffectName.
        Assert.Equal(EffectName.HitEffect, ((IEffect)effect).Name);
    }
}
