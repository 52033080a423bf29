using Raylib_cs;

namespace Stackfield.Desktop.Input;

/// <summary>
/// The key presses and releases of one frame. raylib's key states only compare this frame with the last one, so a key
/// pressed and released between two frames (a quick tap, or keys sent by a tool) would never be seen; its press queue
/// keeps such taps, and a queued key that is up again counts as pressed and released in the same frame.
/// </summary>
internal sealed class KeyPresses
{
    private readonly HashSet<KeyboardKey> _queued = new();

    /// <summary>Takes this frame's presses out of raylib's queue; call once per frame, before any question.</summary>
    public void Collect()
    {
        _queued.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _queued.Add((KeyboardKey)key);
        }
    }

    /// <summary>Whether any key went down this frame.</summary>
    public bool Any => _queued.Count > 0;

    public bool Pressed(KeyboardKey key) => PressedIn(_queued.Contains(key), Raylib.IsKeyPressed(key));

    public bool Released(KeyboardKey key) => ReleasedIn(_queued.Contains(key), Raylib.IsKeyReleased(key), Raylib.IsKeyDown(key));

    /// <summary>What one key did in a frame, from whether it was queued and from raylib's view of its state.</summary>
    public static (bool Pressed, bool Released) Edges(bool queued, bool pressed, bool released, bool down) =>
        (PressedIn(queued, pressed), ReleasedIn(queued, released, down));

    private static bool PressedIn(bool queued, bool pressed) => queued || pressed;

    private static bool ReleasedIn(bool queued, bool released, bool down) => released || (queued && !down);
}
