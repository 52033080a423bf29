/*
 * Checks how separate inputs become one walking direction, with x to the right and y forward, at
 * most a full push long. FloatingStick turns a pointer drag into a value, StickMix converts keys
 * and the gamepad stick and picks between the sources, and KeyPresses works out a key's press and
 * release for a frame. Screen and gamepad y both grow downwards, so a conversion that forgets to
 * flip y fails here.
 */
using System.Numerics;
using Stackfield.Desktop.Input;

namespace Stackfield.Desktop.Tests;

public class InputTests
{
    private static readonly Vector2 Origin = new(400f, 300f);

    /// <summary>
    /// The offset is taken from the pressed point, not from a fixed centre. The last case, (3, -4),
    /// is only 5 pixels long and reads as zero.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 1f, 0f)] // right
    [InlineData(-80f, 0f, -1f, 0f)] // left
    [InlineData(0f, -80f, 0f, 1f)] // up the screen is forward
    [InlineData(0f, 80f, 0f, -1f)] // down the screen
    [InlineData(300f, 0f, 1f, 0f)] // past the rim: full push
    [InlineData(3f, -4f, 0f, 0f)] // inside the dead zone
    public void The_floating_stick_reads_the_drag_from_where_it_was_pressed(float dx, float dy, float h, float v)
    {
        var stick = new FloatingStick();
        stick.Press(Origin);

        stick.Drag(Origin + new Vector2(dx, dy));

        Assert.Equal(h, stick.Value.X, 3);
        Assert.Equal(v, stick.Value.Y, 3);
        Assert.Equal(Origin, stick.Origin);
    }

    [Fact]
    public void The_knob_stays_on_the_rim_and_a_half_push_reads_about_half()
    {
        var stick = new FloatingStick { Radius = 100f };
        stick.Press(Origin);

        stick.Drag(Origin + new Vector2(0f, 400f));
        Assert.Equal(Origin + new Vector2(0f, 100f), stick.Handle);

        // (-30, -40) is 50 long, half the radius of 100, so the knob follows the pointer exactly.
        stick.Drag(Origin + new Vector2(-30f, -40f));
        Assert.Equal(Origin + new Vector2(-30f, -40f), stick.Handle);
        // What lies past the dead zone is stretched back over 0 to 1, so the value grows from zero
        // at its edge instead of jumping; a half push therefore reads a little under 0.5.
        var expected = (0.5f - FloatingStick.DeadZone) / (1f - FloatingStick.DeadZone);
        Assert.Equal(expected, stick.Value.Length(), 3);
        Assert.True(stick.Value.X < 0f && stick.Value.Y > 0f);
    }

    [Fact]
    public void Releasing_or_dragging_without_a_press_leaves_the_stick_at_rest()
    {
        var stick = new FloatingStick();
        // A drag with no press before it must not start the stick, or a pointer merely moving
        // would steer.
        stick.Drag(Origin);
        Assert.False(stick.IsHeld);
        Assert.Null(stick.Handle);

        stick.Press(Origin);
        stick.Drag(Origin + new Vector2(50f, 0f));
        stick.Release();

        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Null(stick.Origin);
        Assert.Null(stick.Handle);
    }

    /// <summary>
    /// Opposite keys cancel to zero. Two keys at right angles would add up to a length of 1.414, so
    /// they are brought back to length 1, or 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(false, true, true, false, 0.7071f, 0.7071f)]
    [InlineData(true, false, false, true, -0.7071f, -0.7071f)]
    public void Direction_keys_make_a_unit_stick(bool left, bool right, bool up, bool down, float h, float v)
    {
        var value = StickMix.FromKeys(left, right, up, down);

        Assert.Equal(h, value.X, 3);
        Assert.Equal(v, value.Y, 3);
    }

    /// <summary>
    /// An input of 0.6 reads as 0.5, as stretching the range past a dead zone of 0.2 gives: (0.6 -
    /// 0.2) / (1 - 0.2).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)] // resting wobble
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)] // pushed away from the player: raylib's y is negative
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    public void The_gamepad_stick_loses_its_wobble_and_points_up_for_forward(float x, float y, float h, float v)
    {
        var value = StickMix.FromGamepad(x, y);

        Assert.Equal(h, value.X, 3);
        Assert.Equal(v, value.Y, 3);
    }

    [Fact]
    public void A_held_value_beats_the_pointer_which_beats_keys_and_gamepad()
    {
        var pointer = new FloatingStick();
        var keys = new Vector2(1f, 0f);
        var pad = new Vector2(0f, 1f);

        // With no press on the pointer, keys and gamepad are added: (1, 0) and (0, 1) make (1, 1),
        // cut to length 1.
        Assert.Equal(new Vector2(0.7071f, 0.7071f), Round(StickMix.Combine(null, pointer, keys, pad)));

        pointer.Press(Origin);
        pointer.Drag(Origin + new Vector2(-200f, 0f));
        Assert.Equal(new Vector2(-1f, 0f), Round(StickMix.Combine(null, pointer, keys, pad)));

        // The held value comes back exactly as given, so it is compared without rounding.
        Assert.Equal(new Vector2(0.25f, -0.5f), StickMix.Combine(new Vector2(0.25f, -0.5f), pointer, keys, pad));
    }

    /// <summary>
    /// The flags are the queued press, the polled press and release, and whether the key is down.
    /// In the fourth case polling saw nothing, but a queued press with the key already up must
    /// yield both edges in the same frame.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true, false)] // an ordinary press
    [InlineData(false, false, false, true, false, false)] // held
    [InlineData(false, false, true, false, false, true)] // an ordinary release
    [InlineData(true, false, false, false, true, true)] // pressed and released between two frames: a tap, not lost
    [InlineData(false, false, false, false, false, false)]
    public void A_quick_tap_between_two_frames_still_presses_and_releases_the_key(
        bool queued, bool pressed, bool released, bool down, bool expectPress, bool expectRelease)
    {
        Assert.Equal((expectPress, expectRelease), KeyPresses.Edges(queued, pressed, released, down));
    }

    /// <summary>
    /// Assert.Equal compares vectors exactly, so normalised values are cut to four decimals first.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}
