using System.Numerics;

namespace Stackfield.Desktop.Input;

/// <summary>Turns the held direction keys and the gamepad's stick into one joystick value.</summary>
internal static class StickMix
{
    /// <summary>Gamepad stick travel that counts as resting.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>The direction keys as a stick: opposite keys cancel, diagonals have length 1.</summary>
    public static Vector2 FromKeys(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>A gamepad's left stick (raylib's y grows downwards) with its resting wobble removed.</summary>
    public static Vector2 FromGamepad(float axisX, float axisY)
    {
        var v = new Vector2(axisX, -axisY);
        var length = v.Length();
        if (length <= GamepadDeadZone)
        {
            return Vector2.Zero;
        }

        var strength = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return v / length * strength;
    }

    /// <summary>
    /// The value for the engine: a held value (from <c>--stick</c>) wins, then the on-screen stick while it is
    /// held, else keys and gamepad together, kept within the unit circle.
    /// </summary>
    public static Vector2 Combine(Vector2? held, FloatingStick pointer, Vector2 keys, Vector2 gamepad)
    {
        if (held is { } value)
        {
            return value;
        }

        if (pointer.IsHeld)
        {
            return pointer.Value;
        }

        var sum = keys + gamepad;
        var length = sum.Length();
        return length > 1f ? sum / length : sum;
    }
}
