using System.Numerics;
using Stackfield.Desktop.Input;
using Stackfield.Desktop.Replay;
using Stackfield.Desktop.Session;

namespace Stackfield.Desktop.Window;

/// <summary>
/// One frame of play: what the game is fed, then the step. A replay feeds its recorded frames (with their own frame
/// times and pauses); otherwise the live input goes in, and the recorder keeps it when the run is recorded. While a
/// menu is up (or was at the start of the frame) the menu has the input and the game gets a still stick.
/// </summary>
internal sealed class PlayFeed(InputRouter input, ReplayInput? replay, Vector2? stick)
{
    public bool IsReplay => replay != null;

    /// <summary>The replay has played its last frame.</summary>
    public bool IsDone => replay is { IsDone: true };

    /// <summary>Feeds and steps the session's world by one frame; returns the frame time it stepped.</summary>
    public float Step(GameSession session, float frameTime, Vector2 window, bool menuUp)
    {
        var world = session.World;
        if (replay != null)
        {
            frameTime = replay.Next(world).FrameTime;
        }
        else if (!menuUp)
        {
            input.Update(world, window, stick);
            session.Recorder?.Capture(world, frameTime, input.PressedKeys, input.ReleasedKeys, input.PointerEvents);
        }
        else
        {
            world.Joystick.Set(0f, 0f);
        }

        world.Step(frameTime);
        session.Recorder?.Stepped(world);
        return frameTime;
    }
}
