using Raylib_cs;
using Stackfield.Desktop.Audio;
using Stackfield.Desktop.Hud;
using Stackfield.Desktop.Input;
using Stackfield.Engine.Core;
using Stackfield.Engine.UI;

namespace Stackfield.Desktop.Window;

/// <summary>The sounds of a frame: what changed on the field, what the game announced, and a click for a button pressed.</summary>
internal sealed class FrameSounds(AudioOut audio, KeyPresses keys, InputRouter input)
{
    private readonly SoundWatch _watch = new();

    /// <summary>Forgets what was heard (a new world).</summary>
    public void Reset() => _watch.Reset();

    public void Play(World world, HudPainter hud, GameSoundEvents? events)
    {
        audio.Update();
        if (hud.SceneChanged)
        {
            _watch.Reset();
        }

        var now = Raylib.GetTime();
        _watch.Observe(hud.Characters, hud.Outcome, now);
        foreach (var cue in _watch.Cues)
        {
            audio.Play(cue, now);
        }

        if (events != null)
        {
            foreach (var cue in events.Cues)
            {
                audio.Play(cue, now);
            }

            events.Clear();
        }

        if ((Raylib.IsMouseButtonReleased(MouseButton.Left) && input.Hovered != null) || (keys.Pressed(KeyboardKey.Enter) && UIHitTest.FocusedButton(world) != null))
        {
            audio.Play(SoundCue.Click, now);
        }
    }
}
