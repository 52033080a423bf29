namespace Stackfield.Engine.Presentation;

/// <summary>A named moment in a clip, in seconds from its start.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// A procedural clip: a length, whether it loops, and named events. The game's code does the moving;
/// the clip gives it a clock and the moments to react to.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 seconds or more.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    /// <summary>Events sorted by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (0 to <see cref="Length"/>); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{name}' must lie within clip '{Name}' (0 to {Length} s).");
        }

        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time)
        {
            at--;
        }

        _events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    public override string ToString() => Name;
}
