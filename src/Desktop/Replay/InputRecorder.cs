using Game.Authoring.Tuning;
using Stackfield.Desktop.CommandLine;
using Stackfield.Engine.Core;
using Stackfield.Engine.Input;

namespace Stackfield.Desktop.Replay;

/// <summary>Keeps every frame's input, as it is handed to the world, and writes the replay file at the end of the run.</summary>
internal sealed class InputRecorder
{
    private readonly List<FrameInput> _frames = new();
    private int? _level;

    /// <summary>Called just before the world steps: the joystick as it now stands, and what was pressed and clicked.</summary>
    public void Capture(World world, float frameTime, IReadOnlyList<Key>? pressed, IReadOnlyList<Key>? released, IReadOnlyList<UiEvent>? pointer)
    {
        var frame = new FrameInput
        {
            FrameTime = frameTime,
            Horizontal = world.Joystick.Horizontal,
            Vertical = world.Joystick.Vertical,
            Pressed = pressed is { Count: > 0 } ? [.. pressed] : null,
            Released = released is { Count: > 0 } ? [.. released] : null,
            Interface = pointer is { Count: > 0 } ? [.. pointer] : null,
            Paused = world.Paused,
        };
        if (_frames.Count > 0 && _frames[^1].Repeats(frame))
        {
            _frames[^1] = _frames[^1] with { Count = _frames[^1].Count + 1 };
        }
        else
        {
            _frames.Add(frame);
        }
    }

    /// <summary>Called after each step: notes the first level the run opened.</summary>
    public void Stepped(World world)
    {
        if (_level == null && world.Scenes.ActiveScene.BuildIndex >= 1)
        {
            _level = world.Scenes.ActiveScene.BuildIndex;
        }
    }

    public ReplayFile ToReplay(int seed, string contentHash, int? level, bool autopilot, bool edgeSlide = true, PilotModel model = PilotModel.Expert,
        Difficulty difficulty = Difficulty.Normal) => new()
        {
            Format = ReplayFile.FormatName,
            Version = ReplayFile.CurrentVersion,
            Seed = seed,
            Level = level ?? _level ?? 1,
            Content = contentHash,
            Autopilot = autopilot,
            Model = autopilot ? model : null,
            Difficulty = difficulty,
            EdgeSlide = edgeSlide,
            Frames = _frames.ToList(),
        };
}
