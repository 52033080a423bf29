using System.Numerics;

namespace Stackfield.Engine.Input;

/// <summary>The on-screen joystick: horizontal and vertical values, each in [-1, 1].</summary>
public sealed class Joystick
{
    private float _horizontal;
    private float _vertical;

    public float Horizontal
    {
        get => _horizontal;
        set => _horizontal = Clamp(value);
    }

    public float Vertical
    {
        get => _vertical;
        set => _vertical = Clamp(value);
    }

    public Vector2 Direction => new(_horizontal, _vertical);

    /// <summary>Where the stick was pressed and where it is now, in screen units, while a finger (mouse) holds it.</summary>
    public Vector2? PressOrigin { get; set; }

    public Vector2? HandlePosition { get; set; }

    public void Set(float horizontal, float vertical)
    {
        Horizontal = horizontal;
        Vertical = vertical;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
