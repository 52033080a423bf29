using Raylib_cs;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Input;

/// <summary>The rumble motors of a gamepad: whether one is connected, and a pulse of both motors.</summary>
internal interface IGamepadMotors
{
    bool IsConnected { get; }

    void Vibrate(float leftMotor, float rightMotor, float seconds);
}

/// <summary>The first gamepad, through raylib.</summary>
internal sealed class FirstGamepadMotors : IGamepadMotors
{
    public bool IsConnected => Raylib.IsGamepadAvailable(0);

    public void Vibrate(float leftMotor, float rightMotor, float seconds) => Raylib.SetGamepadVibration(0, leftMotor, rightMotor, seconds);
}

/// <summary>One rumble of a haptic preset: the strength of the heavy (left) and light (right) motor, and its length.</summary>
internal readonly record struct RumblePulse(float LeftMotor, float RightMotor, float Seconds);

/// <summary>
/// Plays the game's haptic presets on the first gamepad's rumble, where one is connected; without a pad nothing
/// happens. The strength is the preset's (light or heavy impact), the length the preset's own duration.
/// </summary>
internal sealed class GamepadRumble : IDisposable
{
    private readonly Haptics _haptics;
    private readonly IGamepadMotors _motors;

    public GamepadRumble(Haptics haptics, IGamepadMotors motors)
    {
        _haptics = haptics;
        _motors = motors;
        haptics.PlayedPreset += OnPlayed;
    }

    public static RumblePulse PulseOf(HapticPreset preset, float seconds) => preset switch
    {
        HapticPreset.HeavyImpact => new RumblePulse(1f, 0.6f, seconds),
        _ => new RumblePulse(0f, 0.45f, seconds),
    };

    public void Dispose() => _haptics.PlayedPreset -= OnPlayed;

    private void OnPlayed(HapticPreset preset)
    {
        if (!_motors.IsConnected)
        {
            return;
        }

        var pulse = PulseOf(preset, _haptics.GetDuration(preset));
        _motors.Vibrate(pulse.LeftMotor, pulse.RightMotor, pulse.Seconds);
    }
}
