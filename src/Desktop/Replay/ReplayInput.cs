using Stackfield.Engine.Core;

namespace Stackfield.Desktop.Replay;

/// <summary>Hands a replay's frames to the world one by one, the way the window handed them when they were recorded.</summary>
internal sealed class ReplayInput
{
    private readonly IReadOnlyList<FrameInput> _frames;
    private int _index;
    private int _usedOfCurrent;

    public ReplayInput(ReplayFile replay) => _frames = replay.Frames;

    public bool IsDone => _index >= _frames.Count;

    /// <summary>Applies the next frame's input (and pause) and returns it; the caller steps the world with its frame time.</summary>
    public FrameInput Next(World world)
    {
        var frame = _frames[_index];
        if (++_usedOfCurrent >= frame.Count)
        {
            _index++;
            _usedOfCurrent = 0;
        }

        foreach (var key in frame.Pressed ?? [])
        {
            world.Keyboard.Press(key);
        }

        foreach (var key in frame.Released ?? [])
        {
            world.Keyboard.Release(key);
        }

        world.Joystick.Set(frame.Horizontal, frame.Vertical);
        world.Joystick.PressOrigin = null;
        world.Joystick.HandlePosition = null;
        foreach (var pointer in frame.Interface ?? [])
        {
            pointer.Apply(world.UIInput);
        }

        world.Paused = frame.Paused;

        return frame;
    }
}

