/*
 * Checks that a trigger zone publishes a slow-motion request when a body on the player layer
 * enters and another when it leaves. The constructor subscribes to both message kinds and collects
 * them in one list, so a test can compare content and order. Each test creates its zone with its
 * own settings, then moves the runner in or out and steps the world for the contact to be noticed.
 */
using System.Numerics;
using R3;
using Stackfield.Engine.Physics;
using Stackfield.Engine.Reactive;
using Stackfield.Testing;
using Veltrand.Runtime.Timing;

namespace Stackfield.Kit.Tests.Timing;

public sealed class SlowMotionInZoneTests : IDisposable
{
    private const float FixedStep = 0.02f;

    private readonly TestWorld _world = new();
    private readonly List<object> _requests = new();
    private readonly CompositeDisposable _subscriptions = new();
    private readonly SphereCollider _runner;
    private SlowMotionInZone _zone = null!;

    public SlowMotionInZoneTests()
    {
        var broker = _world.World.Broker;
        broker.Receive<SlowMotionBoolMessage>().Subscribe(m => _requests.Add(m)).AddTo(_subscriptions);
        broker.Receive<SlowMotionFloatMessage>().Subscribe(m => _requests.Add(m)).AddTo(_subscriptions);

        var runner = _world.World.CreateObject("Runner");
        runner.Layer = SlowMotionInZone.PlayerLayer;
        runner.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        _runner = runner.AddComponent<SphereCollider>();
        // Starts far from the zone, so creating the zone causes no entry.
        _runner.Transform.Position = Outside;
    }

    public void Dispose()
    {
        _subscriptions.Dispose();
        _world.Dispose();
    }

    private static Vector3 Outside => new(50f, 0f, 0f);

    private void CreateZone(bool useDefaultSettings = false, float targetTimeScale = 0.1f)
    {
        var zone = _world.World.CreateObject("Zone");
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f);
        });
        // Settings are applied in the callback while the component is being added, before the test
        // takes its first step.
        _zone = zone.AddComponent<SlowMotionInZone>(z =>
        {
            z.useDefaultSettings = useDefaultSettings;
            z.targetTimeScale = targetTimeScale;
        });
    }

    private void Enter()
    {
        _runner.Transform.Position = Vector3.Zero;
        _world.Step(FixedStep);
    }

    private void Leave()
    {
        _runner.Transform.Position = Outside;
        _world.Step(FixedStep);
    }

    /// <summary>
    /// Own settings give a float request with the target scale, then 1 on leaving; default settings
    /// give a bool request, true then false.
    /// </summary>
    public static TheoryData<bool, object, object> Requests => new()
    {
        { false, new SlowMotionFloatMessage(0.3f), new SlowMotionFloatMessage(1f) },
        { true, new SlowMotionBoolMessage(true), new SlowMotionBoolMessage(false) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void APlayerEnteringAndLeavingAsksForSlowMotionAndThenNormalSpeed(bool useDefaultSettings, object entering, object leaving)
    {
        CreateZone(useDefaultSettings, targetTimeScale: 0.3f);

        Enter();
        Assert.Equal(new[] { entering }, _requests);
        Leave();
        Assert.Equal(new[] { entering, leaving }, _requests);
    }

    [Fact]
    public void BodiesOffThePlayerLayerAreIgnored()
    {
        CreateZone();
        // One layer below the player's, with everything else unchanged, so only the layer can
        // explain the silence.
        _runner.GameObject.Layer = SlowMotionInZone.PlayerLayer - 1;

        Enter();
        Leave();

        Assert.Empty(_requests);
        Assert.False(_zone.IsCollidingWithPlayer(_runner));
    }

    [Fact]
    public void EachWayReactsOncePerEnabling()
    {
        CreateZone();
        Enter();
        Leave();
        Enter();
        Leave();
        // Two full visits give two requests, not four: one for the first entry and one for the
        // first exit.
        Assert.Equal(2, _requests.Count);

        _zone.Enabled = false;
        Enter();
        Leave();
        Assert.Equal(2, _requests.Count);

        // Enabling again rearms both directions, so the next visit adds two more requests. The
        // runner is outside at this point, so the entry is a new one.
        _zone.Enabled = true;
        Enter();
        Leave();
        Assert.Equal(4, _requests.Count);
    }
}
