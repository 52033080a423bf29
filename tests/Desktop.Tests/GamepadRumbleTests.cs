/*
 * Plays presets on a Haptics object with a GamepadRumble attached and checks which pulses reach a
 * recording pad, including none when the pad is absent or the rumble is disposed.
 */
using Stackfield.Desktop.Input;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Tests;

public sealed class GamepadRumbleTests
{
    /// <summary>
    /// Stands in for the motors: it records each call instead of vibrating, and its connection can
    /// be switched during a test.
    /// </summary>
    private sealed class Pad(bool connected) : IGamepadMotors
    {
        public List<RumblePulse> Pulses { get; } = new();

        public bool IsConnected { get; set; } = connected;

        public void Vibrate(float leftMotor, float rightMotor, float seconds) => Pulses.Add(new RumblePulse(leftMotor, rightMotor, seconds));
    }

    [Fact]
    public void Each_haptic_preset_rumbles_the_pad_with_its_strength_for_its_own_length()
    {
        var haptics = new Haptics();
        var pad = new Pad(connected: true);
        using var rumble = new GamepadRumble(haptics, pad);

        haptics.Play(HapticPreset.LightImpact);
        haptics.Play(HapticPreset.HeavyImpact);

        // The light preset drives only the right motor, the heavy one both; the durations come
        // from Haptics itself.
        Assert.Equal(
            [new RumblePulse(0f, 0.45f, haptics.GetDuration(HapticPreset.LightImpact)), new RumblePulse(1f, 0.6f, haptics.GetDuration(HapticPreset.HeavyImpact))],
            pad.Pulses);
    }

    [Fact]
    public void Without_a_pad_or_once_disposed_nothing_rumbles()
    {
        var haptics = new Haptics();
        var pad = new Pad(connected: false);
        var rumble = new GamepadRumble(haptics, pad);

        haptics.Play(HapticPreset.HeavyImpact);
        // Connected again before disposal, so the second play is silenced by the disposal and not
        // by a missing pad.
        pad.IsConnected = true;
        rumble.Dispose();
        haptics.Play(HapticPreset.HeavyImpact);

        Assert.Empty(pad.Pulses);
    }
}
