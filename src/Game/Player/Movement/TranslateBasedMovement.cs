using System.Numerics;
using Game.Field;
using Game.Shared;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Tweening;

namespace Game.Player.Movement;

/// <summary>
/// Turns a steering vector into turning and walking. The body turns towards the input at the character's turn
/// speed and the root walks the way the body faces, but only onto the character's own shown tiles or the central
/// base, and never out of the ground bounds; new ground opens only through capture.
/// </summary>
public sealed class TranslateBasedMovement
{
    /// <summary>Below this squared length a steering vector counts as no input.</summary>
    private const float MinInputSqrLength = 1e-10f;

    /// <summary>Rotations whose dot product is above this are treated as the same.</summary>
    private const float SameRotationDot = 0.999999f;

    private const float DegreesPerRadian = 57.29578f;

    /// <summary>The least share of a refused step that must run along the edge for the step to go along it.</summary>
    private const float MinAlongShare = 0.2f;

    /// <summary>How far apart the directions tried by the edge slide are.</summary>
    private const float SlideStepDegrees = 5f;

    /// <summary>The widest edge slide that may be asked for: beyond it the character would walk sideways or back.</summary>
    public const float MaxSlideDegrees = 90f;

    private readonly string _blendFloat = "Blend";
    private readonly PlayerSettings _settings;
    private readonly GroundBitsIterator _bitsIterator;
    private readonly Bounds _groundBounds;
    private readonly Animator _animator;
    private readonly Transform _playerTransform;
    private readonly Transform _rotatingTransform;

    public TranslateBasedMovement(PlayerSettings settings, GroundBitsIterator bitsIterator, Bounds groundBounds)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(bitsIterator);
        _settings = settings;
        _bitsIterator = bitsIterator;
        _groundBounds = groundBounds;
        _animator = settings.RequireComponentInChildren<Animator>(includeInactive: true);
        _playerTransform = settings.Require(settings.PlayerRoot);
        _rotatingTransform = settings.Require(settings.PlayerBody).Transform;
    }

    /// <summary>
    /// Passes every steering vector on its way in (the novice player model delays and bends the autopilot's); null
    /// leaves the steering as it is given.
    /// </summary>
    public Func<Vector3, Vector3>? Steering { get; set; }

    /// <summary>One frame of steering; the vertical component of <paramref name="input"/> is ignored.</summary>
    public void Move(Vector3 input) => Move(input, 0f, alongEdge: false);

    /// <summary>
    /// One frame of steering that, when the step is refused, takes the allowed direction nearest to the one the body
    /// faces, up to <paramref name="slideLimitDegrees"/> off (clamped to 0 to <see cref="MaxSlideDegrees"/>), so that
    /// holding a direction follows the edge of the character's land. Only the human's input slides; the rivals walk
    /// with <see cref="Move(Vector3)"/>, straight or not at all, which their paths rely on. A step that is still refused
    /// and runs partly along the edge it meets goes along that edge instead, so that at the edge of its land (a notch
    /// tile, say) every key that is not straight out moves the character.
    /// </summary>
    public void Move(Vector3 input, float slideLimitDegrees) => Move(input, slideLimitDegrees, alongEdge: true);

    private void Move(Vector3 input, float slideLimitDegrees, bool alongEdge)
    {
        if (!float.IsFinite(slideLimitDegrees))
        {
            throw new ArgumentOutOfRangeException(nameof(slideLimitDegrees), slideLimitDegrees, "The slide limit must be a number of degrees.");
        }

        if (Steering != null)
        {
            input = Steering(input);
        }

        var flat = new Vector3(input.X, 0f, input.Z);
        if (flat.LengthSquared() >= MinInputSqrLength)
        {
            ChangeRotation(flat);
            ChangePosition(flat, Math.Clamp(slideLimitDegrees, 0f, MaxSlideDegrees), alongEdge);
        }

        _animator.SetFloat(_blendFloat, flat.Length());
    }

    /// <summary>Stops the walk animation; nothing else.</summary>
    public void Stop() => _animator.SetFloat(_blendFloat, 0f);

    /// <summary>
    /// Puts the character on the closest own bit next to (or under) it. False, with nothing changed, when no such
    /// bit is left.
    /// </summary>
    public bool TryChangingPositionToClosestBit()
    {
        var bit = _bitsIterator.GetClosestBit(_playerTransform.Position, _settings.Identity);
        if (bit == null)
        {
            return false;
        }

        _bitsIterator.ChangeCurrentBit(bit);
        _playerTransform.Position = bit.Position;
        return true;
    }

    /// <summary>Turns the body towards <paramref name="point"/> over <paramref name="duration"/> seconds; returns at once.</summary>
    public void LookAt(Vector3 point, float duration)
    {
        var direction = point - _rotatingTransform.Position;
        if (direction.LengthSquared() < MinInputSqrLength)
        {
            return;
        }

        var rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        // from the tween pool, as a turn the shortest way to the rotation the Euler angles name
        _settings.World.Tweens.PooledRotate(_rotatingTransform, MathEx.FromEulerDegrees(MathEx.ToEulerDegrees(rotation)), duration).Tween!.SetEase(Ease.InSine);
    }

    /// <summary>
    /// Moves the root <paramref name="movePercent"/> (clamped to [0, 1]) of the way to <paramref name="target"/> over
    /// <paramref name="duration"/> seconds; returns at once. Tiles, bounds and the current bit are not looked at.
    /// </summary>
    public void Displace(Vector3 target, float movePercent, float duration)
    {
        var percent = Math.Clamp(movePercent, 0f, 1f);
        var start = _playerTransform.Position;
        // from the tween pool: every fight displaces both fighters
        _settings.World.Tweens.PooledMove(_playerTransform, start + percent * (target - start), duration);
    }

    private void ChangeRotation(Vector3 input)
    {
        var target = MathEx.LookRotation(input, Vector3.UnitY);
        var step = _settings.TurnSpeed * _settings.World.Time.DeltaTime;
        _rotatingTransform.Rotation = RotateTowards(_rotatingTransform.Rotation, target, step);
    }

    private void ChangePosition(Vector3 input, float slideLimit, bool alongEdge)
    {
        var distance = input.Length() * _settings.MovementSpeed * _settings.World.Time.DeltaTime;
        var forward = _rotatingTransform.Forward;
        if (TryStep(forward, distance) || TrySlide(forward, input, distance, slideLimit))
        {
            return;
        }

        if (alongEdge)
        {
            TryAlongEdge(forward, distance);
        }
    }

    /// <summary>
    /// The part of a refused step that runs along the edge towards the tile it would have reached: the step with its
    /// share across that edge taken out, when what is left is a real share of the step and lands on the character's land.
    /// </summary>
    private bool TryAlongEdge(Vector3 forward, float distance)
    {
        var position = _playerTransform.Position;
        var refused = _bitsIterator.GetClosestBit(position + forward * distance);
        var current = _bitsIterator.CurrentGroundBit;
        var across = new Vector3(refused.Position.X - current.Position.X, 0f, refused.Position.Z - current.Position.Z);
        if (ReferenceEquals(refused, current) || across.LengthSquared() < MinInputSqrLength)
        {
            return false;
        }

        across = Vector3.Normalize(across);
        var along = forward - Vector3.Dot(forward, across) * across;
        along.Y = 0f;
        // a key (nearly) straight across the edge has nothing to go along
        if (along.LengthSquared() < MinAlongShare * MinAlongShare)
        {
            return false;
        }

        return TryStep(Vector3.Normalize(along), distance * along.Length());
    }

    private bool TrySlide(Vector3 forward, Vector3 input, float distance, float slideLimit)
    {
        if (slideLimit <= 0f)
        {
            return false;
        }

        // nearest allowed direction first; at equal angles, the side the input asks for
        var towardsInput = forward.X * input.Z - forward.Z * input.X >= 0f ? 1f : -1f;
        for (var angle = SlideStepDegrees; angle <= slideLimit + 1e-3f; angle += SlideStepDegrees)
        {
            if (TryStep(Turned(forward, -towardsInput * angle), distance) || TryStep(Turned(forward, towardsInput * angle), distance))
            {
                return true;
            }
        }

        return false;
    }

    private bool TryStep(Vector3 direction, float distance)
    {
        var candidate = _playerTransform.Position + direction * distance;
        var bit = _bitsIterator.GetClosestBit(candidate);
        if (!CanStepOn(bit) || !_groundBounds.Contains(candidate))
        {
            return false;
        }

        _playerTransform.Position = candidate;
        _bitsIterator.ChangeCurrentBit(bit);
        return true;
    }

    /// <summary><paramref name="direction"/> turned about the vertical by <paramref name="degrees"/>, positive from +Z towards +X.</summary>
    private static Vector3 Turned(Vector3 direction, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees / DegreesPerRadian);
        return new Vector3(direction.X * cos + direction.Z * sin, direction.Y, -direction.X * sin + direction.Z * cos);
    }

    private bool CanStepOn(GroundBit bit) =>
        (bit.Owner == _settings.Identity || bit.Owner == Owner.CentralBase) && bit.IsShown;

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (dot > SameRotationDot)
        {
            return to;
        }

        var angle = 2f * MathF.Acos(dot) * DegreesPerRadian;
        return angle == 0f ? from : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
