using System.Numerics;
using Game.AI.Nodes;
using Game.Field;
using Game.Level.Events;
using Game.Player.Assembly;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Reactive;
using Veltrand.Runtime.Maths;

namespace Game.AI.Novice;

/// <summary>
/// A new player, played as a layer around the <see cref="Autopilot.Autopilot"/> on the same character: the autopilot
/// decides, the novice carries its decisions out worse (<see cref="NoviceModel"/>). When the autopilot starts a new
/// walk the novice goes on as it was for a moment (creeping the new way when it stood), sometimes dithers after that, and then walks with a swing
/// to either side; now and then it misjudges the stacks it may attack and forgets its pile for a while. Every draw
/// comes from the world's random source, so a seeded game with the novice is reproducible.
/// </summary>
public sealed class NovicePilot : Component
{
    private readonly CompositeDisposable _disposable = new();
    private Autopilot.Autopilot? _autopilot;
    private PlayerInitializer? _initializer;
    private WalkingNode? _lastWalk;
    private GroundBit? _lastTarget;
    private Vector3 _lastOutput;
    private Vector3 _held;
    private double _lateUntil = double.NegativeInfinity;
    private double _stillUntil = double.NegativeInfinity;
    private double _wobbleStart;
    private float _wobblePeriod = 1f;
    private float _wobblePhase;
    private double _nextLook;
    private double _pileChange;

    /// <summary>The model played; set before the level starts.</summary>
    public NoviceModel Model { get; set; } = NoviceModel.Default;

    /// <summary>Starts playing over the autopilot of this character; call after the autopilot's own start.</summary>
    public void Initialize()
    {
        _autopilot = RequireComponent<Autopilot.Autopilot>();
        _initializer = RequireComponentInChildren<PlayerInitializer>(includeInactive: true);
        if (_autopilot.Hunt == null)
        {
            throw new InvalidOperationException("The autopilot must start before the novice does.");
        }

        var now = World.Time.Time;
        _nextLook = now;
        _pileChange = now + Draw(Model.RememberPileMin, Model.RememberPileMax);
        _initializer.Movement.Steering = Steer;

        World.EveryUpdate()
            .Subscribe(this, static (_, self) => self.Tick())
            .AddTo(_disposable);
        World.Broker.Receive<EndGameMessage>()
            .Subscribe(this, static (_, self) => self.Stop())
            .AddTo(_disposable);
    }

    protected override void OnDestroy() => Stop();

    private void Tick()
    {
        var now = World.Time.Time;
        if (now >= _nextLook)
        {
            _nextLook = now + Model.JudgementSeconds;
            _autopilot!.Hunt!.Margin = RandomF.Float(World) < Model.MisjudgedShare
                ? RandomF.Int(World, Model.MisjudgedMarginMin, Model.MisjudgedMarginMax + 1)
                : Autopilot.Autopilot.AttackMargin;
        }

        if (now >= _pileChange)
        {
            var forgotten = !_autopilot!.PileForgotten;
            _autopilot.PileForgotten = forgotten;
            _pileChange = now + (forgotten ? Draw(Model.ForgetPileMin, Model.ForgetPileMax) : Draw(Model.RememberPileMin, Model.RememberPileMax));
        }
    }

    /// <summary>What the character is steered by, for the autopilot's <paramref name="wanted"/>.</summary>
    private Vector3 Steer(Vector3 wanted)
    {
        var now = World.Time.Time;
        var walk = _autopilot!.Walking;
        if (walk != null && (walk != _lastWalk || walk.Target != _lastTarget))
        {
            // a new decision: the hand goes on as it was for a moment, and sometimes waits a little longer
            _held = _lastOutput;
            _lateUntil = now + Draw(Model.ReactionMin, Model.ReactionMax);
            _stillUntil = RandomF.Float(World) < Model.HesitationShare ? _lateUntil + Draw(Model.HesitationMin, Model.HesitationMax) : _lateUntil;
            _wobbleStart = now;
            _wobblePeriod = Math.Max(0.1f, Draw(Model.WobblePeriodMin, Model.WobblePeriodMax));
            _wobblePhase = RandomF.Float(World) < 0.5f ? 0f : MathF.PI;
        }

        _lastWalk = walk;
        _lastTarget = walk?.Target;
        // late and hesitating it still creeps the new way: a character that stood quite still would tell the walk
        // its way is shut, and the walk would give up before the novice had started it
        var output = now < _lateUntil ? (_held.LengthSquared() > 1e-10f ? _held : wanted * Model.Creep)
            : now < _stillUntil ? wanted * Model.Creep
            : Swing(wanted, now);
        _lastOutput = output;
        return output;
    }

    private Vector3 Swing(Vector3 wanted, double now)
    {
        if (Model.WobbleDegrees == 0f || wanted.LengthSquared() < 1e-10f)
        {
            return wanted;
        }

        var phase = (float)((now - _wobbleStart) / _wobblePeriod * 2 * Math.PI) + _wobblePhase;
        var angle = Model.WobbleDegrees * MathF.PI / 180f * MathF.Sin(phase);
        return Vector3.Transform(wanted, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }

    private float Draw(float min, float max) => RandomF.Float(World, min, max);

    private void Stop()
    {
        _disposable.Dispose();
        if (_initializer is { Movement: { } movement } && !_initializer.GameObject.IsDestroyed)
        {
            movement.Steering = null;
        }
    }
}
