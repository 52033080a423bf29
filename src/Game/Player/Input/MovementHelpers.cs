using System.Numerics;

namespace Game.Player.Input;

/// <summary>Turns stick directions into the world directions of the camera's diagonal view.</summary>
public static class MovementHelpers
{
    /// <summary>45 degrees about the world's vertical axis, no translation or scale.</summary>
    private static readonly Matrix4x4 _isoMatrix = Matrix4x4.CreateRotationY(0.7853982f);

    /// <summary>Stick up (0, 0, 1) becomes (0.7071, 0, 0.7071); stick right (1, 0, 0) becomes (0.7071, 0, -0.7071).</summary>
    public static Vector3 ToIso(Vector3 input) => Vector3.Transform(input, _isoMatrix);
}
