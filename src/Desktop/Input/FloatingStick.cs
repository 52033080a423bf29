using System.Numerics;

namespace Stackfield.Desktop.Input;

/// <summary>
/// A joystick that appears where the pointer goes down, as on a phone: the base stays at the press, the knob
/// follows the drag up to <see cref="Radius"/> away. The value is the knob's offset over the radius, with
/// screen up as positive vertical, and zero inside a small dead zone.
/// </summary>
internal sealed class FloatingStick
{
    public const float DefaultRadius = 80f;

    /// <summary>Share of the radius around the base that counts as no push at all.</summary>
    public const float DeadZone = 0.08f;

    public float Radius { get; set; } = DefaultRadius;

    /// <summary>Where the stick was pressed (screen pixels), while held.</summary>
    public Vector2? Origin { get; private set; }

    /// <summary>Where the knob is drawn (screen pixels): the pointer, kept within the radius.</summary>
    public Vector2? Handle { get; private set; }

    /// <summary>Horizontal and vertical push, each in [-1, 1], the whole within the unit circle.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld => Origin != null;

    public void Press(Vector2 pointer)
    {
        Origin = pointer;
        Drag(pointer);
    }

    public void Drag(Vector2 pointer)
    {
        if (Origin is not { } origin)
        {
            return;
        }

        var radius = MathF.Max(Radius, 1f);
        var offset = pointer - origin;
        var length = offset.Length();
        if (length > radius)
        {
            offset *= radius / length;
            length = radius;
        }

        Handle = origin + offset;
        var push = length / radius;
        if (push <= DeadZone)
        {
            Value = Vector2.Zero;
            return;
        }

        // rescaled so the push grows smoothly from the edge of the dead zone
        var strength = (push - DeadZone) / (1f - DeadZone);
        Value = new Vector2(offset.X, -offset.Y) / length * strength;
    }

    public void Release()
    {
        Origin = null;
        Handle = null;
        Value = Vector2.Zero;
    }
}
