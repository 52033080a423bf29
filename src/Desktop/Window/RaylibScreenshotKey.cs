using Raylib_cs;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Keeps raylib's own F12 screenshot from happening. raylib saves <c>screenshotNNN.png</c> into the working folder
/// whenever it sees F12 go down at the end of a frame, and neither raylib nor Raylib-cs has a switch for it. It only
/// sees a key go down when the key was up the frame before, so the window tells raylib, just before each frame ends,
/// that F12 is held: a real press then never looks like one to raylib. The game's own F12 still works, as it reads
/// the presses from raylib's queue of pressed keys (<see cref="Input.KeyPresses"/>), which this leaves alone.
/// </summary>
internal static class RaylibScreenshotKey
{
    // raylib's automation event for a key held down (INPUT_KEY_DOWN); its first parameter is the key
    private const uint KeyDownEvent = 2;

    /// <summary>Call after the frame's keys were collected and before <c>EndDrawing</c>.</summary>
    public static unsafe void HoldDown()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }
}
