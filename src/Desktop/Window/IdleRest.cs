using System.Numerics;

namespace Stackfield.Desktop.Window;

/// <summary>
/// The window's budget when nothing on screen changes. While a menu is up over a still world (the title over a game not
/// yet started, the pause panel, a settings page), or a decided level's end card stands over a field that has come to
/// rest (<see cref="SettledEnd"/>), and half a second has gone by without input, a new page, a resize or a toast, the
/// frame is not drawn again: the window keeps showing the last one, looks for input
/// <see cref="ChecksPerSecond"/> times a second and draws one frame a second to refresh what it shows. The first input
/// draws again at once. A screen with something moving behind it (a living field behind the title, say) is not still,
/// so it draws as a frame of play does, at the frame cap.
/// </summary>
internal sealed class IdleRest
{
    /// <summary>How often a resting window looks for input: keys and clicks are answered within this, and the music stream is fed in time.</summary>
    public const int ChecksPerSecond = 30;

    /// <summary>Drawn frames after the last change before the window rests (a menu settling in, a sound change's toast fading).</summary>
    public const int QuietFramesBeforeRest = 30;

    private int _quietFrames;
    private int _restingChecks;
    private object? _shown;
    private int _selected;
    private Vector2 _window;

    /// <summary>
    /// Whether this frame may go undrawn. <paramref name="stillScene"/>: nothing in the world behind the menu or card
    /// moves; <paramref name="inputCame"/>: a key, click, mouse movement or gamepad button came this frame;
    /// <paramref name="shown"/>: the menu page or end card on screen (null: neither, so there is nothing to rest on).
    /// </summary>
    public bool Rests(bool stillScene, bool inputCame, bool toastShowing, object? shown, int selected, Vector2 window)
    {
        var changed = !stillScene || inputCame || toastShowing || shown == null || !ReferenceEquals(shown, _shown) || selected != _selected || window != _window;
        (_shown, _selected, _window) = (shown, selected, window);
        if (changed)
        {
            _quietFrames = 0;
            _restingChecks = 0;
            return false;
        }

        if (_quietFrames < QuietFramesBeforeRest)
        {
            _quietFrames++;
            return false;
        }

        // once a second, a frame drawn anyway: what a resting window shows is never older than that
        _restingChecks = (_restingChecks + 1) % ChecksPerSecond;
        return _restingChecks != 0;
    }
}
