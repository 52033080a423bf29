using System.Numerics;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// Emits particles from the object's position into a cone around <see cref="EmitDirection"/> and moves them
/// in world space. A play emits <see cref="Burst"/> particles at once (again at the start of every loop),
/// then <see cref="EmissionRate"/> per second for <see cref="Duration"/> seconds. Without
/// <see cref="Loop"/> the system stops playing once emission has ended and the last particle has died.
/// With <see cref="PlayOnAwake"/> it starts playing before its first frame and whenever it is re-enabled.
/// The particle pool (<see cref="MaxParticles"/>) is allocated once; emission beyond it is dropped.
/// </summary>
public sealed class ParticleSystem : Component, IRegistered
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _pool = Array.Empty<Particle>();
    private int _live;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;

    RegistrySlot IRegistered.Slot { get; } = new();

    /// <summary>Seconds of emission per play (per loop when looping).</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public float StartLifetimeMin { get; set; } = 1f;

    /// <summary>The longest a particle can live; a non-looping play ends by Duration + this.</summary>
    public float StartLifetimeMax { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 1f;

    public float StartSizeMin { get; set; } = 0.2f;

    public float StartSizeMax { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is picked at random between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorB { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when a play (or a loop) starts.</summary>
    public int Burst { get; set; }

    /// <summary>Share of <see cref="Gravity"/> that pulls the particles (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone; 180 emits in every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Axis of the emission cone in the object's local space.</summary>
    public Vector3 EmitDirection { get; set; } = Vector3.UnitY;

    public int MaxParticles { get; set; } = 100;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulate with unscaled frame time (keeps running while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True from <see cref="Play"/> until it ends or is stopped; false while paused.</summary>
    public bool IsPlaying => _playing && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True while new particles are still being emitted.</summary>
    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount => _live;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _live);

    /// <summary>Starts a play from the beginning, or resumes a paused one. Does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }

        if (_playing && _emitting)
        {
            return;
        }

        EnsurePool();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Freezes the particles where they are; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (_playing)
        {
            IsPaused = true;
        }
    }

    /// <summary>
    /// Stops emitting. With <paramref name="clear"/> the particles vanish and the system stops at once;
    /// otherwise the live particles finish their lives and the system stops after the last one.
    /// </summary>
    public void Stop(bool clear = true)
    {
        _emitting = false;
        IsPaused = false;
        if (clear)
        {
            Clear();
        }

        if (_live == 0)
        {
            _playing = false;
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _live = 0;

    protected override void Awake() => EnsurePool();

    protected override void OnEnable()
    {
        World.Presentation.Particles.Add(this);
        if (PlayOnAwake && IsStarted)
        {
            Play();
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        World.Presentation.Particles.Remove(this);
    }

    internal void Advance(float deltaTime)
    {
        if (!_playing || IsPaused || deltaTime <= 0f)
        {
            return;
        }

        Simulate(deltaTime);
        if (_emitting)
        {
            RunEmission(deltaTime);
        }

        if (!_emitting && _live == 0)
        {
            _playing = false;
        }
    }

    private void Simulate(float dt)
    {
        var pull = Gravity * GravityModifier * dt;
        var i = 0;
        while (i < _live)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // order does not matter: the last one takes its place
                p = _pool[--_live];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        while (dt > 0f && _emitting)
        {
            var left = Duration - _cycleTime;
            var step = Math.Clamp(left, 0f, dt);
            _emitDebt += step * EmissionRate;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            _cycleTime += step;
            dt -= step;

            if (_cycleTime < Duration)
            {
                break;
            }

            if (!Loop || Duration <= 0f)
            {
                _emitting = false;
                break;
            }

            _cycleTime = 0f;
            Emit(Burst);
        }
    }

    private void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var random = World.CosmeticRandom;
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(EmitDirection);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        for (var n = 0; n < count && _live < _pool.Length; n++)
        {
            var direction = RandomInCone(axis, SpreadAngle, random);
            _pool[_live++] = new Particle
            {
                Position = origin,
                Velocity = direction * random.Range(StartSpeedMin, StartSpeedMax),
                Age = 0f,
                Lifetime = random.Range(StartLifetimeMin, StartLifetimeMax),
                Size = random.Range(StartSizeMin, StartSizeMax),
                Color = StartColorB is { } b ? Color.Lerp(StartColor, b, random.Value()) : StartColor,
            };
        }
    }

    private void EnsurePool()
    {
        var size = Math.Max(0, MaxParticles);
        if (_pool.Length != size)
        {
            _pool = new Particle[size];
            _live = 0;
        }
    }

    /// <summary>A unit vector spread evenly over the cap within <paramref name="halfAngleDegrees"/> of <paramref name="axis"/>.</summary>
    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees, CosmeticRandom random)
    {
        var half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathEx.Deg2Rad;
        var cosTheta = 1f - random.Value() * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = random.Value() * 2f * MathF.PI;

        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }
}
