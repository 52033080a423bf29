using System.Numerics;

namespace Stackfield.Desktop.Rendering;

/// <summary>
/// Moves the view a little along the ground, so that the follow camera shows more of what matters than the middle of
/// the screen: the player sits below the centre (the HUD is at the top), the view leads in the direction the player
/// walks, and it leans towards rivals close by, so that they and their nameplates stay in view. The shift eases in
/// and out; it is the window's alone (the game's camera is not touched), and it only translates, so the view's
/// directions, which the joystick reads, stay as they are.
/// </summary>
internal sealed class CameraFraming
{
    /// <summary>How far the view looks past the player towards the top of the screen, in world units.</summary>
    public const float RaiseUnits = 1.6f;

    /// <summary>How far the view leads the player's walk, in world units.</summary>
    public const float LeadUnits = 2.4f;

    /// <summary>Rivals within this ground distance of the player pull the view towards them.</summary>
    public const float RivalReach = 13f;

    /// <summary>The share of the way to a close rival that the view goes (0.5 would centre the midpoint).</summary>
    public const float RivalPull = 0.4f;

    /// <summary>The whole shift never goes further than this from the player.</summary>
    public const float MaxShift = 4.5f;

    /// <summary>Seconds the shift takes to go most of the way to a new aim.</summary>
    public const float TimeConstant = 0.45f;

    private const float WalkingSpeed = 0.5f;

    private Vector3 _shift;
    private Vector3 _walk;
    private Vector3? _lastPlayer;

    /// <summary>The shift of the last frame (world units, horizontal).</summary>
    public Vector3 Shift => _shift;

    /// <summary>Back to no shift (a new scene).</summary>
    public void Reset() => (_shift, _walk, _lastPlayer) = (Vector3.Zero, Vector3.Zero, null);

    /// <summary>
    /// Where the shift aims for a player at <paramref name="player"/> walking along <paramref name="walk"/> (a
    /// horizontal direction, at most 1 long; zero when standing), with <paramref name="rivals"/> in the game, seen
    /// along <paramref name="viewForward"/>.
    /// </summary>
    public static Vector3 Aim(Vector3 player, Vector3 walk, ReadOnlySpan<Vector3> rivals, Vector3 viewForward)
    {
        var ahead = Flat(viewForward);
        var aim = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * RaiseUnits : Vector3.Zero;
        aim += Flat(walk) * LeadUnits;
        var pull = Vector3.Zero;
        var weights = 0f;
        foreach (var rival in rivals)
        {
            var way = Flat(rival - player);
            var distance = way.Length();
            if (distance < 1e-3f || distance > RivalReach)
            {
                continue;
            }

            var weight = 1f - distance / RivalReach;
            pull += way * weight;
            weights += weight;
        }

        if (weights > 0f)
        {
            // towards the rivals' weighted middle, fading in as the first of them comes within reach
            aim += pull / weights * RivalPull * MathF.Min(weights * 3f, 1f);
        }

        var length = aim.Length();
        return length > MaxShift ? aim * (MaxShift / length) : aim;
    }

    /// <summary>
    /// Eases the shift towards its aim over <paramref name="dt"/> seconds (0 while paused) and returns the view moved by
    /// it; without a player in play (null) the shift eases back to nothing.
    /// </summary>
    public ViewPose Apply(ViewPose pose, Vector3? player, ReadOnlySpan<Vector3> rivals, float dt)
    {
        var aim = Vector3.Zero;
        if (player is { } p)
        {
            if (_lastPlayer is { } last && dt > 0f)
            {
                var velocity = Flat(p - last) / dt;
                var walking = velocity.Length() > WalkingSpeed ? Vector3.Normalize(velocity) : Vector3.Zero;
                // a jump (a respawn, a new level) is no walk
                if (velocity.Length() > 40f)
                {
                    walking = Vector3.Zero;
                }

                _walk = Vector3.Lerp(_walk, walking, Ease(dt));
            }

            _lastPlayer = p;
            aim = Aim(p, _walk, rivals, Vector3.Transform(Vector3.UnitZ, pose.Rotation));
        }
        else
        {
            _lastPlayer = null;
            _walk = Vector3.Zero;
        }

        _shift = Vector3.Lerp(_shift, aim, Ease(dt));
        return pose with { Position = pose.Position + _shift };
    }

    private static float Ease(float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-dt / TimeConstant);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
