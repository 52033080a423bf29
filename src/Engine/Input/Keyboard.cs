using Stackfield.Engine.Core;

namespace Stackfield.Engine.Input;

/// <summary>Keys the game asks about. The window maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Keyboard state as of the current frame. Input fed between frames becomes this frame's state
/// at the start of the next <see cref="World.Step"/>.
/// </summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedThisFrame = new();
    private readonly HashSet<Key> _releasedThisFrame = new();
    private readonly HashSet<Key> _pendingDown = new();
    private readonly HashSet<Key> _pendingUp = new();

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    /// <summary>The key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => _releasedThisFrame.Contains(key);

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Feeds a key press; it shows as pressed in the next frame.</summary>
    public void Press(Key key) => _pendingDown.Add(key);

    /// <summary>Feeds a key release; it shows in the next frame.</summary>
    public void Release(Key key) => _pendingUp.Add(key);

    /// <summary>A press and release that both land in the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    internal void BeginFrame()
    {
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (var key in _pendingDown)
        {
            if (_held.Add(key))
            {
                _pressedThisFrame.Add(key);
            }
        }

        foreach (var key in _pendingUp)
        {
            if (_held.Remove(key) || _pressedThisFrame.Contains(key))
            {
                _releasedThisFrame.Add(key);
            }
        }

        _pendingDown.Clear();
        _pendingUp.Clear();
    }
}
